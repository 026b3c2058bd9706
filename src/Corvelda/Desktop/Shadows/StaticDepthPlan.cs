namespace Corvelda.Desktop;

/// <summary>The work that brings a map of static depth to a new placement, cut into steps of bounded cost so it
/// can be spread over frames: where the new placement shares texels with the old one (same depth along the
/// light), bands of them copied over from the old map; everything else drawn in pieces of at most
/// <see cref="Piece"/> texels a side; last, when asked for, the new depth copied in bands into the map that is
/// to be sampled with it.</summary>
internal sealed class StaticDepthPlan
{
    /// <summary>The side of a drawn piece, in texels.</summary>
    public const int Piece = 256;

    /// <summary>Rows of texels copied in one step.</summary>
    public const int CopyBand = 512;

    private readonly List<Step> _steps = new(64);
    private int _next;

    /// <summary>Whether a plan is under way.</summary>
    public bool Active { get; private set; }

    /// <summary>Where the new map is placed.</summary>
    public ShadowPlacement At { get; private set; }

    /// <summary>Texel (x, y) of the new map held (x + <see cref="ShiftX"/>, y + <see cref="ShiftY"/>) of the old one.</summary>
    public int ShiftX { get; private set; }
    public int ShiftY { get; private set; }

    public int Remaining => Active ? _steps.Count - _next : 0;

    /// <summary>What a step does with its texels of the new map.</summary>
    public enum Work { CopyFromOld, Draw, CopyOut }

    /// <summary>One step: texels of the new map and what is done with them.</summary>
    public readonly record struct Step(TexelArea Area, Work Work);

    /// <summary>Plans moving a map of <paramref name="size"/> texels from <paramref name="from"/> to
    /// <paramref name="to"/>, and then copying it out when <paramref name="copyOut"/>.</summary>
    public void Start(in ShadowPlacement from, in ShadowPlacement to, int size, bool copyOut)
    {
        Plan(from, to, size);
        if (!copyOut) return;
        for (int y = 0; y < size; y += CopyBand)
            _steps.Add(new Step(new TexelArea(0, y, size, Math.Min(size, y + CopyBand)), Work.CopyOut));
    }

    private void Plan(in ShadowPlacement from, in ShadowPlacement to, int size)
    {
        _steps.Clear();
        _next = 0;
        Active = true;
        At = to;
        int dx = to.Column - from.Column, dy = to.Row - from.Row;
        ShiftX = dx;
        ShiftY = dy;
        // The new texels that the old map holds too.
        var shared = to.Depth == from.Depth && Math.Abs(dx) < size && Math.Abs(dy) < size
            ? new TexelArea(Math.Max(0, -dx), Math.Max(0, -dy), Math.Min(size, size - dx), Math.Min(size, size - dy))
            : TexelArea.None;
        if (shared.IsEmpty)
        {
            AddPieces(TexelArea.Whole(size));
            return;
        }
        for (int y = shared.Y0; y < shared.Y1; y += CopyBand)
            _steps.Add(new Step(new TexelArea(shared.X0, y, shared.X1, Math.Min(shared.Y1, y + CopyBand)), Work.CopyFromOld));
        // What comes newly into the map: a band of columns beside the shared part and a band of rows above or below it.
        AddPieces(dx > 0 ? new TexelArea(shared.X1, 0, size, size) : new TexelArea(0, 0, shared.X0, size));
        AddPieces(dy > 0 ? new TexelArea(shared.X0, shared.Y1, shared.X1, size) : new TexelArea(shared.X0, 0, shared.X1, shared.Y0));
    }

    /// <summary>The next step; only while <see cref="Remaining"/> is above 0.</summary>
    public Step Next() => _steps[_next++];

    public void Cancel()
    {
        Active = false;
        _steps.Clear();
        _next = 0;
    }

    private void AddPieces(in TexelArea area)
    {
        if (area.IsEmpty) return;
        for (int y = area.Y0; y < area.Y1; y += Piece)
            for (int x = area.X0; x < area.X1; x += Piece)
                _steps.Add(new Step(new TexelArea(x, y, Math.Min(area.X1, x + Piece), Math.Min(area.Y1, y + Piece)), Work.Draw));
    }
}
