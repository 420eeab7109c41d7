/*
 * Holds four edge widths as a mutable value; the sums give the room taken per axis, and both
 * operators and the boxed comparison defer to the typed Equals.
 */
namespace Engine;

/// <summary>Space kept inside a rectangle's edges (layout padding, sprite borders).</summary>
public struct Padding : IEquatable<Padding>
{
    public float Left, Right, Top, Bottom;

    public Padding(float all) : this(all, all, all, all) { }

    /// <summary>
    /// Arguments go left, right, top, bottom, not clockwise.
    /// </summary>
    public Padding(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    /// <summary>
    /// Left 10 and Right 20 give 30, which RectTransform.Stretch negates into its size delta.
    /// </summary>
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;

    /// <summary>
    /// Exact comparison without tolerance; a NaN side makes a value unequal even to itself.
    /// </summary>
    public readonly bool Equals(Padding o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is Padding p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(Padding a, Padding b) => a.Equals(b);
    public static bool operator !=(Padding a, Padding b) => !a.Equals(b);
}
