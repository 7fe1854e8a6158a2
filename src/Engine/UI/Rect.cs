/*
 * Holds the plain geometry data of UI layout: a rectangle stored as corner and size, with its
 * other corners and centre derived on each read, plus text alignment and padding. RectTransform
 * builds its screen rectangle with MinMax, and the pointer pass hit-tests that with Contains.
 */
using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>An axis-aligned rectangle: x, y of its lower-left corner, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public float yMax => y + height;

    /// <summary>
    /// Does not sort the corners: a max below min gives a negative size, so callers order them
    /// first, as worldRect does.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Left and bottom edges count, right and top do not, so rectangles sharing an edge never both
    /// match: x 0, width 10 takes 0 but not 10. Zero or negative sizes contain nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})";
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Padding of a layout group, in canvas units.</summary>
public sealed class RectOffset : CopiedData
{
    public int left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>
    /// Taken off a vertical group's width to size its children: 10 left and 20 right in 200 leave
    /// 170.
    /// </summary>
    public int horizontal => left + right;
    public int vertical => top + bottom;
}
