/*
 * Checks when the drawn scene may be kept and which changes must force a new drawing. The
 * constructor loads the real main scene, steps it six frames and builds a SceneIndex and a
 * SceneStillness over the session. The key tests take a motion or view key, make one change and
 * take the key again. No frame is stepped in between, except after a scene reload, so a different
 * key can only come from that change. The tests also write static state, which is why both setup
 * and Dispose reset it.
 */
using System.Numerics;
using Engine;
using StreetSlap;

namespace StreetSlap.Tests;

/// <summary>
/// Behind the screens the scene is drawn once and kept while nothing in it changes: the keys that
/// decide it, on the real main scene at the menu.
/// </summary>
public sealed class IdleSceneTests : IDisposable
{
    private readonly EngineSession _session;
    private readonly SceneIndex _index;
    private readonly SceneStillness _stillness;

    public IdleSceneTests()
    {
        GameStatics.Reset();
        _session = EngineSession.Create(seed: 3);
        Content.GameContent.Register();
        RemoteConfigsLoader.InitializeABTest();
        _session.LoadScene(Content.GameContent.MainScene);
        _session.Step(6);
        _index = new SceneIndex(_session.Runtime);
        _stillness = new SceneStillness(_index);
    }

    /// <summary>
    /// The index goes before the session whose runtime it was built on. The quality level is
    /// static, so without its reset the "quality lowered" case would reach later tests.
    /// </summary>
    public void Dispose()
    {
        _index.Dispose();
        _session.Dispose();
        QualitySettings.Reset();
        GameStatics.Reset();
    }

    /// <summary>
    /// Idle needs the main scene and at least one of the four phase flags: the last row has the
    /// menu flag set but no main scene, and is not idle. In the rows the paused flag comes before
    /// complete and fail.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, false, true)]
    [InlineData(true, false, false, true, false, true)]   // the complete screen
    [InlineData(true, false, false, false, true, true)]   // the fail screen
    [InlineData(true, false, true, false, false, true)]   // paused in a run
    [InlineData(true, false, false, false, false, false)] // a run under way
    [InlineData(false, true, false, false, false, false)] // the loading screen
    public void The_scene_waits_behind_the_menu_the_end_screens_and_the_pause(bool mainScene, bool menu, bool paused, bool complete, bool fail, bool idle)
    {
        GamePhase.Menu = menu;
        GamePhase.Complete = complete;
        GamePhase.Fail = fail;
        GamePhase.IsPaused = paused;
        Assert.Equal(idle, IdleScene.IsIdle(mainScene));
    }

    [Fact]
    public void Nothing_changed_keeps_both_keys()
    {
        Assert.True(GamePhase.Menu);
        Assert.Equal(_stillness.MotionKey(), _stillness.MotionKey());
        Assert.Equal(_stillness.ViewKey(540, 960), _stillness.ViewKey(540, 960));
    }

    [Theory]
    [InlineData("runner moved")]
    [InlineData("runner's arm bent")]
    [InlineData("a prop hidden")]
    [InlineData("a prop's material swapped")]
    [InlineData("a platform's number changed")]
    public void What_is_in_the_scene_changing_changes_the_motion_key(string change)
    {
        long before = _stillness.MotionKey();
        var runner = PlayerScript.Instance!;
        // Only something enabled and active will do, since the change has to touch a thing that is
        // drawn. The runner's own object is left out because other cases cover it.
        var prop = _index.Renderers.First(r => r.Enabled && r.GameObject.ActiveInHierarchy && r.GameObject != runner.GameObject);
        switch (change)
        {
            case "runner moved": runner.Transform.Position += new Vector3(0.1f, 0f, 0f); break;
            case "runner's arm bent":
                // Bone 4 is the fifth, hence the demand for more than four bones.
                var bone = _index.Skinned.First(s => s.GameObject.ActiveInHierarchy && s.Bones.Length > 4).Bones[4];
                bone.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
                break;
            case "a prop hidden": prop.GameObject.SetActive(false); break;
            case "a prop's material swapped": prop.Material = new Material("Swapped", Color.FromHex("#FF0000")); break;
            case "a platform's number changed":
                var text = _index.Texts.First(t => t.Enabled && t.GameObject.ActiveInHierarchy && t.Text.Length > 0);
                text.Text += "0";
                break;
        }
        Assert.NotEqual(before, _stillness.MotionKey());
    }

    [Theory]
    [InlineData("camera moved")]
    [InlineData("window resized")]
    [InlineData("quality lowered")]
    [InlineData("scene reloaded")]
    public void The_view_changing_changes_the_view_key(string change)
    {
        long before = _stillness.ViewKey(540, 960);
        int width = 540;
        switch (change)
        {
            case "camera moved": _index.MainCamera!.Transform.Position += new Vector3(0f, 0.05f, 0f); break;
            case "window resized": width = 541; break;
            case "quality lowered": QualitySettings.SetQualityLevel(QualitySettings.Medium); break;
            case "scene reloaded":
                // The next level's street stands where this one stood, under a camera in the same place.
                SceneManager.LoadScene(Content.GameContent.MainScene);
                // The same six frames as in the constructor, so both scenes are compared at the
                // same age.
                _session.Step(6);
                break;
        }
        Assert.NotEqual(before, _stillness.ViewKey(width, 960));
    }
}
