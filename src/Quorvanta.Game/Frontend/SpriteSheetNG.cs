using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// A flip-book: steps its renderer's picture through the cells of a sprite sheet, left to right and
/// top to bottom, one cell each time the frame counter (scene time × fps) moves on, so a slow frame
/// rate slows the animation rather than skipping cells.
/// </summary>
public sealed class SpriteSheetNG : Component
{
    // (scene)
    public int _uvTieX = 1;
    public int _uvTieY = 1;
    public int _fps = 10;
    /// <summary>Column of the next cell, from 0.</summary>
    public float iX;
    /// <summary>Row of the next cell, from 1 at the top.</summary>
    public float iY = 1;

    public Vector2 _size;
    public MeshRenderer? _myRenderer;
    public int _lastIndex = -1;

    protected override void Start()
    {
        _size = new Vector2(1f / Math.Max(1, _uvTieX), 1f / Math.Max(1, _uvTieY));
        _myRenderer = GetComponent<MeshRenderer>();
        if (_myRenderer?.Material is null)
        {
            Enabled = false;
            return;
        }
        _myRenderer.Material.TextureScale = _size;
    }

    protected override void Update()
    {
        var material = _myRenderer?.Material;
        if (material is null) return;
        var cells = Math.Max(1, _uvTieX * _uvTieY);
        var index = (int)(Time.TimeSinceSceneLoad * _fps) % cells;
        if (index == _lastIndex) return;

        // Picture coordinates here run down from the top edge, so row iY (from 1 at the top) starts at (iY - 1) cells down.
        var offset = new Vector2(iX * _size.X, (iY - 1) * _size.Y);

        iX++;
        if (iX >= _uvTieX)
        {
            iX = 0;
            if (_uvTieY > 1) iY++;
            if (iY > _uvTieY) iY = 1;
        }

        material.TextureOffset = offset;
        _lastIndex = index;
    }
}
