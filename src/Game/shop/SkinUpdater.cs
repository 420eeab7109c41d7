using System.Globalization;
using Ostrak.Shop;

/// <summary>
/// Dresses the runner in the worn item of every shop category: the body mesh and its material for
/// a skin; the hat, a weapon in each hand and the slap sounds for an accessory. A hat or weapon
/// exists only as the child of its anchor; putting on a new one destroys the old.
/// </summary>
public sealed class SkinUpdater : Behaviour
{
    public Transform? m_HatParent;
    public MeshRenderer? m_HandRendererLeft, m_HandRendererRight;
    /// <summary>The body meshes, each tagged with its skin id.</summary>
    public List<SkinnedMeshRenderer> skins = new();

    protected override void Start() => UpdateSkin();

    /// <summary>Wears the selected item of every category; nothing before the shop is built.</summary>
    public void UpdateSkin()
    {
        if (!Shop.IsInit) return;
        int count = Shop.GetCategories().Count;
        for (int i = 0; i < count; i++)
            if (Shop.GetSelectedItem(i) is { } item) SetItemComposition(item.Composition);
    }

    public void SetItemComposition(ItemsComposition? compo)
    {
        if (TryCastCompo(compo, out SkinCompoScriptable? skin)) SetSkin(skin!);
        else if (TryCastCompo(compo, out SkinMatCompositionScriptable? mat)) SetMaterial(mat!);
    }

    /// <summary>Shows a skin's body for a try-out without saving anything; items of other kinds change nothing.</summary>
    public void TrySkin(Item? item)
    {
        if (item != null && TryCastCompo(item.Composition, out SkinMatCompositionScriptable? mat)) SetMaterial(mat!);
    }

    public static bool TryCastCompo<T>(ItemsComposition? compo, out T? result) where T : ItemsComposition
    {
        result = compo as T;
        return result != null;
    }

    public void SetSkin(SkinCompoScriptable compo)
    {
        var c = compo.Composition;
        UpdateWeapon(true, c);
        UpdateWeapon(false, c);
        UpdateHat(c);
        UpdateAudio(c);
    }

    public void SetMaterial(SkinMatCompositionScriptable m)
    {
        string tag = m.MeshTagId.ToString(CultureInfo.InvariantCulture);
        foreach (var mesh in skins)
        {
            if (!mesh.IsAlive()) continue;
            mesh.GameObject.SetActive(false);
            if (mesh.GameObject.Tag != tag) continue;
            mesh.GameObject.SetActive(true);
            if (m.SkinMaterial != null) mesh.Material = m.SkinMaterial;
        }
    }

    public void UpdateWeapon(bool isRight, SkinComposition c)
    {
        var renderer = isRight ? m_HandRendererRight : m_HandRendererLeft;
        if (renderer == null) return;
        var template = isRight ? c._WeaponRight : c._WeaponLeft;
        var position = isRight ? c._WeaponOffsetPositionRight : c._WeaponOffsetPositionLeft;
        var rotation = isRight ? c._WeaponOffsetRotationRight : c._WeaponOffsetRotationLeft;
        bool mirror = isRight ? c._MirrorRight : c._MirrorLeft;

        renderer.Enabled = !c._HideOriginalRenderer;
        var anchor = renderer.Transform;
        ClearChildren(anchor);
        if (template == null) return;
        var weapon = Place(template, anchor, position, rotation);
        if (mirror) weapon.Transform.LocalScale *= -1f;
    }

    public void UpdateHat(SkinComposition c)
    {
        if (m_HatParent == null) return;
        ClearChildren(m_HatParent);
        if (c._Hat != null) Place(c._Hat, m_HatParent, c._HatOffsetPosition, c._HatOffsetRotation);
    }

    public void UpdateAudio(SkinComposition c)
    {
        if (c._Audio is { Count: > 0 } sounds && PlayerScript.Instance is { } player) player.SetSlapAudio(sounds.ToArray(), false);
    }

    // Destroying takes effect at the end of the frame: the old piece is unparented first, so a second
    // change in the same frame finds the anchor empty.
    private static void ClearChildren(Transform anchor)
    {
        for (int i = anchor.ChildCount - 1; i >= 0; i--)
        {
            var child = anchor.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            Destroy(child);
        }
    }

    // The template keeps its own local placement; the offsets are added to it.
    private static GameObject Place(Template template, Transform parent, Vector3 position, Vector3 euler)
    {
        var go = Instantiate(template, parent);
        var t = go.Transform;
        t.LocalRotation = Rotations.Euler(t.LocalEulerAngles + euler);
        t.LocalPosition += position;
        return go;
    }
}
