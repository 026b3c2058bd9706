namespace Corvelda.Game.Fx;

/// <summary>The handler phase in which a camera step runs.</summary>
public enum everyFrameOptions
{
    EveryFrame = 0,
    AfterFrame = 1,
    PhysicsStep = 2,
}
