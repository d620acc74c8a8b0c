using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// The canvases drawn once into a picture of the window's size that is kept between frames, and laid over
/// the scene wherever a frame is drawn: a menu page of panels, labels and icons over a turning car costs
/// one picture per frame instead of every shape again. The picture holds colour already multiplied by its
/// cover, so laying it over the scene gives what drawing each shape over it in turn gives (to the rounding
/// of eight bits). Only the parts where the canvases changed are drawn into it again.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    RenderTexture2D target;
    int width, height;

    /// <summary>Whether the picture holds the canvases as they were last drawn into it.</summary>
    public bool Current { get; private set; }

    /// <summary>A picture of this size exists (made, or made anew for a new size, which empties it); false when one cannot be made.</summary>
    public bool Ready(int w, int h)
    {
        if (target.Id != 0 && w == width && h == height) return true;
        Dispose();
        target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
        {
            Dispose();
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        width = w;
        height = h;
        Current = false;
        return true;
    }

    /// <summary>
    /// Starts drawing into the picture: shapes blend over what it holds, colour weighted by cover, cover
    /// adding up, so the picture keeps colour already multiplied by cover.
    /// </summary>
    public void BeginDrawing()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Empties a part of the picture before it is drawn again (clipping is on for it).</summary>
    public static void Clear() => Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

    public void EndDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Current = true;
    }

    /// <summary>Lays these parts of the picture over the same parts of the window, in one draw.</summary>
    public void Show(List<PixelRect> parts)
    {
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in parts)
        {
            // The picture's rows run up from the bottom, as GL draws them.
            float u0 = r.X / (float)width, u1 = r.Right / (float)width;
            float v0 = 1f - r.Y / (float)height, v1 = 1f - r.Bottom / (float)height;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X, r.Bottom);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.Right, r.Bottom);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.Right, r.Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        width = height = 0;
        Current = false;
    }
}
