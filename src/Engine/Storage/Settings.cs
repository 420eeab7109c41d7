/*
 * Forwards static settings calls to the current SettingsStore, or to a process-local dictionary
 * while none is set. The host assigns Store before saved values are needed; the two sides are
 * never merged.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// The game's saved settings, on the store the host opened (<see cref="Store"/>). Reads take a
/// default; writes are committed at once. Without a store (some tests) values live in memory.
/// </summary>
public static class Settings
{
    private static SettingsStore? _store;
    private static readonly Dictionary<string, object> Memory = new();

    public static SettingsStore? Store
    {
        get => _store;
        // Values set before a store is attached are dropped, not copied into it; the outgoing
        // store is not disposed here.
        set { _store = value; Memory.Clear(); }
    }

    public static bool HasKey(string key) => _store?.HasKey(key) ?? Memory.ContainsKey(key);

    /// <summary>
    /// The left side is null only without a store, so a stored 0 is returned as is. In memory the
    /// boxed type must match: after SetFloat("a", 5f), GetInt("a", 1) gives 1.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        _store?.GetInt(key, defaultValue) ?? (Memory.TryGetValue(key, out var v) && v is int i ? i : defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) =>
        _store?.GetFloat(key, defaultValue) ?? (Memory.TryGetValue(key, out var v) && v is float f ? f : defaultValue);

    public static string GetString(string key, string defaultValue = "") =>
        _store?.GetString(key, defaultValue) ?? (Memory.TryGetValue(key, out var v) && v is string s ? s : defaultValue);

    public static void SetInt(string key, int value) { if (_store != null) _store.SetInt(key, value); else Memory[key] = value; }
    public static void SetFloat(string key, float value) { if (_store != null) _store.SetFloat(key, value); else Memory[key] = value; }
    /// <summary>
    /// Null becomes "", as in SettingsStore.SetString, so the key still exists afterwards.
    /// </summary>
    public static void SetString(string key, string value) { if (_store != null) _store.SetString(key, value); else Memory[key] = value ?? ""; }

    public static void DeleteKey(string key) { if (_store != null) _store.DeleteKey(key); else Memory.Remove(key); }

    public static void DeleteAll() { if (_store != null) _store.DeleteAll(); else Memory.Clear(); }
}
