namespace Hatchling.Game.Eating;

/// <summary>A bush of the map: it starts grown, vanishes when bitten and is back 15 seconds and a clip later.</summary>
public class Bush : Plant
{
    protected override void OnEnd() => StartRoutine(Grow(shrinkAway: true));
}
