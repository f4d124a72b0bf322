using System.Numerics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Themes;

/// <summary>A far layer's silhouette: a row of shapes of a theme's style across a wide strip, as one flat mesh.</summary>
public static class Skyline
{
    /// <summary>
    /// The outline from x = -<paramref name="halfWidth"/> to +, standing on y = 0, with shapes about
    /// <paramref name="height"/> tall; the layer number varies the shapes.
    /// </summary>
    public static Mesh Build(string style, float halfWidth, float height, int layer, int seed)
    {
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        float x = -halfWidth;
        int i = 0;
        // The layer reaches far below its skyline, so no window is tall enough to see under it.
        float foot = -height * 8f;
        while (x < halfWidth)
        {
            float r = ThemeTextures.Noise(i, layer, seed);
            float r2 = ThemeTextures.Noise(i, layer + 17, seed);
            float width = height * (0.35f + r * 0.5f);
            float top = height * (0.45f + r2 * 0.55f);
            switch (style)
            {
                case "pagodas":
                    Quad(positions, triangles, x, foot, x + width, top * 0.6f);
                    Roof(positions, triangles, x - width * 0.2f, x + width * 1.2f, top * 0.6f, top * 0.75f, width * 0.15f);
                    Quad(positions, triangles, x + width * 0.2f, top * 0.75f, x + width * 0.8f, top * 0.9f);
                    Roof(positions, triangles, x, x + width, top * 0.9f, top, width * 0.1f);
                    break;
                case "spires":
                    Quad(positions, triangles, x, foot, x + width, top * 0.7f);
                    Peak(positions, triangles, x, x + width, top * 0.7f, top * 1.35f);
                    break;
                case "stacks":
                    Quad(positions, triangles, x, foot, x + width, top * 0.5f);
                    if (r > 0.35f)
                    {
                        Quad(positions, triangles, x + width * 0.6f, top * 0.5f, x + width * 0.8f, top * 1.2f);
                    }
                    Peak(positions, triangles, x - width * 0.3f, x + width * 0.5f, 0, top * 0.8f);
                    break;
                default:
                    Quad(positions, triangles, x, foot, x + width, top * 0.7f);
                    Peak(positions, triangles, x - width * 0.05f, x + width * 1.05f, top * 0.7f, top);
                    if (r2 > 0.5f)
                    {
                        Quad(positions, triangles, x + width * 0.7f, top * 0.75f, x + width * 0.82f, top * 1.05f);
                    }
                    break;
            }
            x += width * (0.9f + r2 * 0.5f);
            i++;
        }
        var mesh = new Mesh($"Skyline {style} {layer}")
        {
            Positions = [.. positions],
            Normals = Enumerable.Repeat(-Vector3.UnitZ, positions.Count).ToArray(),
            Uvs = new Vector2[positions.Count],
        };
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    // Wound clockwise as seen from the camera in front (-z), the engine's front.
    private static void Quad(List<Vector3> p, List<int> t, float x0, float y0, float x1, float y1)
    {
        int b = p.Count;
        p.Add(new Vector3(x0, y0, 0));
        p.Add(new Vector3(x0, y1, 0));
        p.Add(new Vector3(x1, y1, 0));
        p.Add(new Vector3(x1, y0, 0));
        t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
    }

    private static void Peak(List<Vector3> p, List<int> t, float x0, float x1, float y0, float apex)
    {
        int b = p.Count;
        p.Add(new Vector3(x0, y0, 0));
        p.Add(new Vector3((x0 + x1) * 0.5f, apex, 0));
        p.Add(new Vector3(x1, y0, 0));
        t.AddRange([b, b + 1, b + 2]);
    }

    // A roof with upturned eaves: a flat band that rises at both ends.
    private static void Roof(List<Vector3> p, List<int> t, float x0, float x1, float y0, float y1, float lift)
    {
        int b = p.Count;
        p.Add(new Vector3(x0, y0 + lift, 0));
        p.Add(new Vector3(x0 + (x1 - x0) * 0.25f, y1, 0));
        p.Add(new Vector3(x1 - (x1 - x0) * 0.25f, y1, 0));
        p.Add(new Vector3(x1, y0 + lift, 0));
        p.Add(new Vector3((x0 + x1) * 0.5f, y0, 0));
        t.AddRange([b, b + 1, b + 4, b + 1, b + 2, b + 4, b + 2, b + 3, b + 4]);
    }
}
