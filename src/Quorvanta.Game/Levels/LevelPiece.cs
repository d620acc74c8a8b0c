using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Marks a scene object as a placed thing of the level file, with the data it was built from. When
/// <see cref="pending"/> is set, the piece stands with its colliders and its look but still waits for
/// the behaviour component of that name (a star's pickup, a hammer's swing and strike, ...).
/// </summary>
public sealed class LevelPiece : Component
{
    public PlacedThing? thing;
    /// <summary>The behaviour component still to come for this kind; empty when the piece has its behaviour.</summary>
    public string pending = "";
}
