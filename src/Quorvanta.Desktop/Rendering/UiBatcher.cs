using System.Numerics;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// UI shapes in window pixels, gathered first and handed to Raylib's batch afterwards in groups that share a
/// picture: every texture change is a draw call, and a software renderer pays for each one. A shape joins
/// the earliest group of its picture that it can reach going back past groups that do not overlap it, so
/// what lies over what never changes (a grid of alike buttons becomes a handful of groups, one per picture).
/// Plain-colour shapes take the white texel of a font atlas, so they group with text.
/// </summary>
internal sealed class UiBatcher
{
    struct Corner
    {
        public Vector2 Position, Uv;
        public Raylib_cs.Color Color;
    }

    struct Shape
    {
        public int First, Count, Next;
        public uint Texture;
        public bool Plain;
        public Vector2 Min, Max;
    }

    struct Group
    {
        public uint Texture;
        public bool PlainOnly;
        public int FirstShape, LastShape;
        public Vector2 Min, Max;
    }

    readonly List<Corner> vertices = [];
    readonly List<Shape> shapes = [];
    readonly List<Group> groups = [];
    readonly Dictionary<uint, Vector2> whiteUv = [];
    readonly uint whiteTexture;
    int open = -1;

    /// <param name="whiteTexture">A 1×1 white picture, for groups of plain shapes only.</param>
    public UiBatcher(uint whiteTexture) => this.whiteTexture = whiteTexture;

    /// <summary>Draw calls of the groups sent since the count was last reset.</summary>
    public int DrawCalls { get; set; }
    public int Groups => groups.Count;

    /// <summary>This picture has a white texel at <paramref name="uv"/> (a font atlas): plain shapes of this pass may use it.</summary>
    public void SetWhite(uint texture, Vector2 uv) => whiteUv[texture] = uv;

    /// <summary>Starts a shape of quads in <paramref name="texture"/>; plain shapes ignore their coordinates' texture.</summary>
    public void Begin(uint texture, bool plain)
    {
        if (open >= 0) End();
        shapes.Add(new Shape { First = vertices.Count, Texture = plain ? 0 : texture, Plain = plain, Next = -1, Min = new(float.MaxValue), Max = new(float.MinValue) });
        open = shapes.Count - 1;
    }

    public void Vertex(Vector2 window, Vector2 uv, Raylib_cs.Color c)
    {
        vertices.Add(new Corner { Position = window, Uv = uv, Color = c });
        var s = shapes[open];
        s.Min = Vector2.Min(s.Min, window);
        s.Max = Vector2.Max(s.Max, window);
        shapes[open] = s;
    }

    /// <summary>Ends the shape begun last and puts it in a group.</summary>
    public void End()
    {
        if (open < 0) return;
        var index = open;
        open = -1;
        var s = shapes[index];
        s.Count = vertices.Count - s.First;
        shapes[index] = s;
        if (s.Count < 4) return;
        // One pixel of room: a shape's edge pixels are shaded where their centres fall inside.
        var min = s.Min - Vector2.One;
        var max = s.Max + Vector2.One;
        int best = -1;
        for (int g = groups.Count - 1; g >= 0; g--)
        {
            var group = groups[g];
            // A group it overlaps may still take it (at its end, so still on top), but nothing before that group may.
            if (Accepts(group, s)) best = g;
            if (Overlaps(group, min, max)) break;
        }
        if (best >= 0) Join(best, index, min, max);
        else groups.Add(new Group { Texture = s.Texture, PlainOnly = s.Plain, FirstShape = index, LastShape = index, Min = min, Max = max });
    }

    /// <summary>Whether any shape of the group overlaps the box: its outer box first, then shape by shape (the groups of a grid span it all).</summary>
    bool Overlaps(in Group g, Vector2 min, Vector2 max)
    {
        if (!(min.X < g.Max.X && g.Min.X < max.X && min.Y < g.Max.Y && g.Min.Y < max.Y)) return false;
        for (int i = g.FirstShape; i >= 0; i = shapes[i].Next)
        {
            var s = shapes[i];
            if (min.X < s.Max.X + 1 && s.Min.X - 1 < max.X && min.Y < s.Max.Y + 1 && s.Min.Y - 1 < max.Y) return true;
        }
        return false;
    }

    bool Accepts(Group g, Shape s)
    {
        if (s.Plain) return g.PlainOnly || whiteUv.ContainsKey(g.Texture);
        if (g.PlainOnly) return whiteUv.ContainsKey(s.Texture);
        return g.Texture == s.Texture;
    }

    void Join(int g, int index, Vector2 min, Vector2 max)
    {
        var group = groups[g];
        var last = shapes[group.LastShape];
        last.Next = index;
        shapes[group.LastShape] = last;
        group.LastShape = index;
        if (group.PlainOnly && !shapes[index].Plain)
        {
            group.PlainOnly = false;
            group.Texture = shapes[index].Texture;
        }
        group.Min = Vector2.Min(group.Min, min);
        group.Max = Vector2.Max(group.Max, max);
        groups[g] = group;
    }

    /// <summary>The shapes (numbered as begun) in the order <see cref="Flush"/> will draw them.</summary>
    public void DrawOrder(List<int> into)
    {
        End();
        into.Clear();
        foreach (var g in groups)
            for (int i = g.FirstShape; i >= 0; i = shapes[i].Next) into.Add(i);
    }

    /// <summary>Sends every group to Raylib's batch and draws it, then starts empty.</summary>
    public void Flush()
    {
        End();
        foreach (var g in groups)
        {
            var texture = g.PlainOnly ? whiteTexture : g.Texture;
            var white = g.PlainOnly ? new Vector2(0.5f, 0.5f) : whiteUv.GetValueOrDefault(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture);
            DrawCalls++;
            for (int i = g.FirstShape; i >= 0; i = shapes[i].Next)
            {
                var s = shapes[i];
                int end = s.First + s.Count;
                for (int v = s.First; v < end; v++)
                {
                    var x = vertices[v];
                    var uv = s.Plain ? white : x.Uv;
                    Rlgl.Color4ub(x.Color.R, x.Color.G, x.Color.B, x.Color.A);
                    Rlgl.TexCoord2f(uv.X, uv.Y);
                    Rlgl.Vertex2f(x.Position.X, x.Position.Y);
                }
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        vertices.Clear();
        shapes.Clear();
        groups.Clear();
        // Atlases come and go (and GL hands their numbers out again): each pass names its own.
        whiteUv.Clear();
    }
}
