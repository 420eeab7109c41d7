/*
 * Builds the small character that the animation tests pose, and the constant clips they play on
 * it. A test hands the constructor a controller, steps the engine and reads the arms back; with a
 * null controller the rig serves as a reference posed by SampleAnimation. The bone names here must
 * match the paths in the tests' clips and masks.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

/// <summary>A small character: Rig → Body → LeftArm, RightArm, with an animator on the root.</summary>
internal sealed class AnimationRig
{
    public static readonly Vector3 LeftRest = new(-0.3f, 1.4f, 0f);
    public static readonly Vector3 RightRest = new(0.3f, 1.4f, 0f);

    public readonly GameObject Root;
    public readonly Transform Body, Left, Right;
    public readonly Animator Animator;

    public AnimationRig(AnimatorControllerBase? controller, string name = "Rig")
    {
        Root = new GameObject(name);
        Body = new GameObject("Body").Transform;
        Body.SetParent(Root.Transform, false);
        Left = new GameObject("LeftArm").Transform;
        Left.SetParent(Body, false);
        // Set after parenting, so it is the offset from Body that a clip's position keys replace.
        Left.LocalPosition = LeftRest;
        Right = new GameObject("RightArm").Transform;
        Right.SetParent(Body, false);
        Right.LocalPosition = RightRest;
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public float LeftPitch => Signed(Left.LocalEulerAngles.X);
    public float RightPitch => Signed(Right.LocalEulerAngles.X);

    /// <summary>
    /// Brings an angle from 0 to 360 into −180 to 180, so a pitch of −30 that reads back as 330
    /// compares as −30; exactly 180 stays.
    /// </summary>
    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>A clip holding both arms at fixed pitches (LeftArm by name unless given, RightArm by path) and the left arm at x.</summary>
    public static AnimationClip Hold(string name, float leftPitch, float rightPitch, float leftX = -0.3f, float length = 1f, bool loop = true,
        string leftPath = "LeftArm") =>
        new AnimationClip(name, length, loop)
            .Rotate(leftPath, 0f, leftPitch, 0f, 0f).Rotate(leftPath, length, leftPitch, 0f, 0f)
            .Rotate("Body/RightArm", 0f, rightPitch, 0f, 0f).Rotate("Body/RightArm", length, rightPitch, 0f, 0f)
            .Move(leftPath, 0f, new Vector3(leftX, 1.4f, 0f)).Move(leftPath, length, new Vector3(leftX, 1.4f, 0f));
}
