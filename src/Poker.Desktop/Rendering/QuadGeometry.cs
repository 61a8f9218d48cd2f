using System.Numerics;
using Poker.Runtime.Rendering;

namespace Poker.Desktop.Rendering;

/// <summary>A corner of a triangle: where it lands on the canvas and which texel it shows (0..1).</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// Turns one picture step into triangles: plain, nine-sliced (corners keep their size while the
/// middle stretches) or partly filled (bars and the turn clock's ring). Kept apart from the GPU so
/// the geometry can be checked in tests.
/// </summary>
public static class QuadGeometry
{
    private const int RadialSteps = 64;

    public static void Build(in DrawCommand command, Vector2 textureSize, List<Vertex> triangles)
    {
        var source = command.TextureId >= 0 ? command.Source : new Poker.Runtime.Core.RectF(0, 0, 1, 1);
        var texture = command.TextureId >= 0 ? textureSize : Vector2.One;
        var mapper = new Mapper(command.Transform, command.Offset, command.Size, source, texture);
        switch (command.ImageType)
        {
            case ImageType.Sliced:
                Sliced(mapper, command.Border, Whole, triangles);
                break;
            case ImageType.Filled when command.FillMethod == FillMethod.Radial360 && command.FillAmount < 1:
                Radial(mapper, command, triangles);
                break;
            case ImageType.Filled:
                // A bordered bar fills as its sliced self, so its rounded end keeps its shape as it grows.
                var shown = command.FillAmount < 1 ? LinearShare(command) : Whole;
                if (command.Border != Vector4.Zero) Sliced(mapper, command.Border, shown, triangles);
                else mapper.Rect(shown.X0, shown.Y0, shown.X1, shown.Y1, triangles);
                break;
            default:
                mapper.Rect(0, 0, 1, 1, triangles);
                break;
        }
    }

    /// <summary>A part of the rectangle in fractions of it (0..1, y down).</summary>
    private readonly record struct Area(float X0, float Y0, float X1, float Y1);

    private static readonly Area Whole = new(0, 0, 1, 1);

    private static Area LinearShare(in DrawCommand command)
    {
        float f = command.FillAmount;
        if (command.FillMethod == FillMethod.Horizontal)
            return command.FillOrigin == 1 ? new(1 - f, 0, 1, 1) : new(0, 0, f, 1);
        // Rectangle space runs top to bottom, so "from the bottom" keeps the lower part.
        return command.FillOrigin == 1 ? new(0, 0, 1, f) : new(0, 1 - f, 1, 1);
    }

    /// <summary>A pie slice of the rectangle, swept from the origin side round the centre.</summary>
    private static void Radial(Mapper mapper, in DrawCommand command, List<Vertex> triangles)
    {
        // Screen angles measured clockwise from straight up.
        float start = command.FillOrigin switch { 1 => 90f, 2 => 0f, 3 => 270f, _ => 180f } * MathF.PI / 180f;
        float sweep = command.FillAmount * MathF.Tau * (command.FillClockwise ? 1 : -1);
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSteps * command.FillAmount));
        var centre = mapper.At(0.5f, 0.5f);
        var previous = mapper.At(EdgePoint(start));
        for (int i = 1; i <= steps; i++)
        {
            var next = mapper.At(EdgePoint(start + sweep * i / steps));
            triangles.Add(centre);
            triangles.Add(previous);
            triangles.Add(next);
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre at a screen angle leaves the unit rectangle.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? 0.5f / MathF.Abs(dx) : float.MaxValue,
                            MathF.Abs(dy) > 1e-6f ? 0.5f / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }

    /// <summary>The nine patches, each cut to <paramref name="shown"/> with its texture cut alike.</summary>
    private static void Sliced(Mapper mapper, Vector4 border, Area shown, List<Vertex> triangles)
    {
        // Border: left, bottom, right, top in texture pixels; drawn one canvas unit per pixel, shrunk
        // together when the rectangle is smaller than the two borders.
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        var size = mapper.Size;
        float sx = left + right > size.X && left + right > 0 ? size.X / (left + right) : 1;
        float sy = top + bottom > size.Y && top + bottom > 0 ? size.Y / (top + bottom) : 1;
        float[] xs = [0, left * sx / size.X, 1 - right * sx / size.X, 1];
        float[] ys = [0, top * sy / size.Y, 1 - bottom * sy / size.Y, 1];
        float[] us = [0, left / mapper.SourceSize.X, 1 - right / mapper.SourceSize.X, 1];
        float[] vs = [0, top / mapper.SourceSize.Y, 1 - bottom / mapper.SourceSize.Y, 1];
        for (int row = 0; row < 3; row++)
        {
            var (y0, y1, v0, v1) = Cut(ys[row], ys[row + 1], vs[row], vs[row + 1], shown.Y0, shown.Y1);
            for (int column = 0; column < 3; column++)
            {
                var (x0, x1, u0, u1) = Cut(xs[column], xs[column + 1], us[column], us[column + 1], shown.X0, shown.X1);
                mapper.Patch(x0, y0, x1, y1, u0, v0, u1, v1, triangles);
            }
        }
    }

    /// <summary>One side of a patch cut to [from, to], its texture span cut in proportion; empty when they miss.</summary>
    private static (float P0, float P1, float T0, float T1) Cut(float p0, float p1, float t0, float t1, float from, float to)
    {
        float c0 = MathF.Max(p0, from), c1 = MathF.Min(p1, to);
        if (c1 <= c0) return (0, 0, 0, 0);
        float perUnit = (t1 - t0) / (p1 - p0);
        return (c0, c1, t0 + (c0 - p0) * perUnit, t0 + (c1 - p0) * perUnit);
    }

    /// <summary>Maps fractions of the rectangle (0..1, y down) to canvas positions and texture coordinates.</summary>
    private readonly struct Mapper(Matrix3x2 transform, Vector2 offset, Vector2 size, Poker.Runtime.Core.RectF source, Vector2 texture)
    {
        public Vector2 Size => size;
        public Vector2 SourceSize => source.Size;

        public Vertex At(float fx, float fy) => At(new Vector2(fx, fy));

        public Vertex At(Vector2 f) => AtWithUv(f, f);

        private Vertex AtWithUv(Vector2 f, Vector2 uvFraction)
        {
            var position = Vector2.Transform(offset + f * size, transform);
            var uv = new Vector2(
                (source.X + uvFraction.X * source.Width) / texture.X,
                (source.Y + uvFraction.Y * source.Height) / texture.Y);
            return new Vertex(position, uv);
        }

        public void Rect(float x0, float y0, float x1, float y1, List<Vertex> triangles) =>
            Patch(x0, y0, x1, y1, x0, y0, x1, y1, triangles);

        public void Patch(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, List<Vertex> triangles)
        {
            if (x1 <= x0 || y1 <= y0) return;
            var a = AtWithUv(new(x0, y0), new(u0, v0));
            var b = AtWithUv(new(x0, y1), new(u0, v1));
            var c = AtWithUv(new(x1, y1), new(u1, v1));
            var d = AtWithUv(new(x1, y0), new(u1, v0));
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
            triangles.Add(a); triangles.Add(c); triangles.Add(d);
        }
    }
}
