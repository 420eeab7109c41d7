namespace Engine.Animation;

/// <summary>
/// The nine animatable values of a bone's local pose. Rotation is keyed as Euler degrees per axis
/// (pitch about x, yaw about y, roll about z, applied roll, pitch, yaw as everywhere in the engine),
/// which is the easiest form to write by hand; the animator turns it into a rotation when sampling.
/// </summary>
public enum AnimationChannel
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
