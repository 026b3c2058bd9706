namespace Corvelda.Desktop;

/// <summary>A rectangle of shadow map texels, X0..X1 and Y0..Y1 exclusive; empty when X1 ≤ X0 or Y1 ≤ Y0.</summary>
internal readonly record struct TexelArea(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelArea None = new(0, 0, 0, 0);
    public static TexelArea Whole(int size) => new(0, 0, size, size);

    public static TexelArea Clamped(int x0, int y0, int x1, int y1, int size) =>
        new(Math.Clamp(x0, 0, size), Math.Clamp(y0, 0, size), Math.Clamp(x1, 0, size), Math.Clamp(y1, 0, size));

    public int Width => Math.Max(0, X1 - X0);
    public int Height => Math.Max(0, Y1 - Y0);
    public long Texels => (long)Width * Height;
    public bool IsEmpty => Width == 0 || Height == 0;

    public bool Overlaps(in TexelArea other) =>
        !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public TexelArea Union(in TexelArea other) => IsEmpty ? other : other.IsEmpty ? this
        : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    private TexelArea Intersection(in TexelArea other) => Overlaps(other)
        ? new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1))
        : None;

    /// <summary>Texels the rectangle around both covers that neither of them does.</summary>
    public long WasteOfUnion(in TexelArea other) => Union(other).Texels - Texels - other.Texels + Intersection(other).Texels;
}
