using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Moving the static depth ahead of need: once the shadowed square is a few dozen frames of its motion
/// from the kept depth's edge, the depth is moved ahead of the square into the spare map, a step at a time (see
/// <see cref="StaticDepthPlan"/>): the part both placements share copied over, what comes newly into the map drawn,
/// then all of it copied into the map to be sampled next. As few steps are taken a frame as finish the move before
/// the square would reach the kept depth's edge at its present speed; the next frame swaps the maps. The new
/// placement keeps the old depth along the light while the camera stays near it along the light, so a texel's depth
/// means the same in both; past that it is drawn whole there, in pieces too. Static casters passing their draw
/// range are drawn again over the texels they may cover, in both maps.</summary>
internal sealed partial class ShadowPass
{
    // How far along the light the kept depth may lie from the square's own: the map's depth reaches 160 m either
    // way, which leaves room for the tallest buildings seen at a slant. Half of it starts a move to the square's depth.
    private const float MaxDepthDrift = 80f;

    // Frames ahead of need a move starts, enough for its steps (about twenty) at one a frame.
    private const int PlanFrames = 32;

    /// <summary>After the shown renderers changed: gathers the static casters again and tells whether the kept depth
    /// still holds the same ones (a move under way for other ones is given up).</summary>
    private bool SameStaticCasters()
    {
        var renderers = _engine.Rendering.Renderers;
        ulong before = _statics.Signature;
        _statics.Collect(renderers, ShadowMap.VolumeAt(_at, MapSize));
        if (_plan.Active)
        {
            ulong ahead = _staticsAhead.Signature;
            _staticsAhead.Collect(renderers, ShadowMap.VolumeAt(_plan.At, MapSize));
            if (_staticsAhead.Signature != ahead) _plan.Cancel();
        }
        return _statics.Signature == before;
    }

    /// <summary>Draws the static depth again, in the kept map and in the spare, where a static caster came into or
    /// left its draw range; the kept map's texels are left in <see cref="_changed"/>.</summary>
    private void KeepUp(Vector3 cameraPosition)
    {
        if (_statics.TakeChanged(cameraPosition, _at, MapSize, _changed)) DrawPieces(_static!, _at, _statics, _changed);
        if (!_plan.Active) return;
        _changedAhead.Clear();
        if (!_staticsAhead.TakeChanged(cameraPosition, _plan.At, MapSize, _changedAhead)) return;
        DrawPieces(_spare!, _plan.At, _staticsAhead, _changedAhead);
        // The map to be sampled next may hold the spare's old depth there already.
        if (_mapAhead != null && !CopyAreas(_spare!, _mapAhead, _changedAhead)) DropStaticCopy();
    }

    /// <summary>Starts, goes on with or finishes moving the static depth ahead of the square; true when the moved
    /// depth was swapped in this frame (the map then holds none of the moving casters).</summary>
    private bool MoveAhead(in ShadowPlacement square, int stepColumn, int stepRow, Vector3 cameraPosition)
    {
        if (_spare == null) return false;
        int offset = Math.Max(Math.Abs(square.Column - _at.Column), Math.Abs(square.Row - _at.Row));
        float drift = MathF.Abs(square.Depth - _at.Depth);
        int speed = Math.Max(Math.Abs(stepColumn), Math.Abs(stepRow));
        if (!_plan.Active)
        {
            // Started early enough for the move to take about a step a frame at the square's present speed.
            if (offset <= Margin - Math.Clamp(speed * PlanFrames, Margin / 8, Margin / 2) && drift <= MaxDepthDrift / 2) return false;
            var to = square with
            {
                Column = square.Column + Math.Clamp(stepColumn * LeadFrames, -Margin / 2, Margin / 2),
                Row = square.Row + Math.Clamp(stepRow * LeadFrames, -Margin / 2, Margin / 2),
                Depth = drift <= MaxDepthDrift / 2 ? _at.Depth : square.Depth,
            };
            _plan.Start(_at, to, MapSize, copyOut: _mapAhead != null);
            _staticsAhead.Collect(_engine.Rendering.Renderers, ShadowMap.VolumeAt(to, MapSize));
            _staticsAhead.StartCasting(cameraPosition);
        }

        bool due = !Holds(_at, square);
        if (_plan.Remaining > 0)
        {
            // As many steps as finish the move before the square reaches the kept depth's edge at its present
            // speed; the swap waits for the next frame unless the square is there already.
            int framesLeft = speed == 0 ? int.MaxValue : Math.Max(0, Margin - offset) / speed;
            int steps = due ? _plan.Remaining : Math.Max(1, (_plan.Remaining + framesLeft - 1) / Math.Max(1, framesLeft));
            for (int i = 0; i < steps && _plan.Active && _plan.Remaining > 0; i++) Take(_plan.Next());
            if (!due || !_plan.Active) return false;
        }

        var at = _plan.At;
        _plan.Cancel();
        // Moved for a square that has since gone elsewhere (the camera turned back): the kept depth serves on.
        if (!Holds(at, square)) return false;
        (_static, _spare) = (_spare, _static!);
        (_statics, _staticsAhead) = (_staticsAhead, _statics);
        _at = at;
        StaticShifts++;
        if (_mapAhead != null)
        {
            (_map, _mapAhead) = (_mapAhead, _map);
            return true;
        }
        _restored.Clear();
        _restored.Add(TexelArea.Whole(MapSize));
        return CopyStatic(_restored);
    }

    /// <summary>One step of the move.</summary>
    private void Take(in StaticDepthPlan.Step step)
    {
        var a = step.Area;
        switch (step.Work)
        {
            case StaticDepthPlan.Work.Draw:
                _piece.Clear();
                _piece.Add(a);
                DrawPieces(_spare!, _plan.At, _staticsAhead, _piece);
                return;
            case StaticDepthPlan.Work.CopyFromOld:
                Rlgl.DrawRenderBatchActive();
                if (!DepthCopy.Copy(_static!, a.X0 + _plan.ShiftX, a.Y0 + _plan.ShiftY, _spare!, a.X0, a.Y0, a.Width, a.Height)) DropStaticCopy();
                return;
            default:
                _piece.Clear();
                _piece.Add(a);
                if (!CopyAreas(_spare!, _mapAhead!, _piece)) DropStaticCopy();
                return;
        }
    }

    private static bool CopyAreas(ShadowMap from, ShadowMap to, TexelAreaSet areas)
    {
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!DepthCopy.Copy(from, a.X0, a.Y0, to, a.X0, a.Y0, a.Width, a.Height)) return false;
        }
        return true;
    }

    /// <summary>Clears the static depth of a map placed at <paramref name="at"/> over <paramref name="areas"/> and
    /// draws there the casters of <paramref name="casters"/> that may reach them.</summary>
    private void DrawPieces(ShadowMap map, in ShadowPlacement at, StaticShadowCasters casters, TexelAreaSet areas)
    {
        map.Begin(at, clear: false);
        Rlgl.EnableScissorTest();
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            Rlgl.Scissor(area.X0, area.Y0, area.Width, area.Height);
            ClearDepth();
            var volume = AreaVolume(at, area);
            DrawStaticCasters(map, casters.Always, casters, volume, ranged: false);
            DrawStaticCasters(map, casters.Ranged, casters, volume, ranged: true);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawStaticCasters(ShadowMap map, IReadOnlyList<Platform.Rendering.MeshRenderer> list, StaticShadowCasters casters, in ViewVolume volume, bool ranged)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (ranged && !casters.IsCasting(r)) continue;
            if (ShadowCasters.MayReach(r, volume, out var world)) DrawCaster(r, world, map.DepthMaterial);
        }
    }

    /// <summary>What a rectangle of a map's texels placed at <paramref name="at"/> covers, for culling.</summary>
    private static ViewVolume AreaVolume(in ShadowPlacement at, in TexelArea area)
    {
        float cx = (area.X0 + area.X1) * 0.5f - MapSize * 0.5f, cy = (area.Y0 + area.Y1) * 0.5f - MapSize * 0.5f;
        Vector3 centre = at.Centre + at.Right * (cx * ShadowMap.TexelSize) + at.Up * (cy * ShadowMap.TexelSize);
        return ViewVolume.Box(centre - at.Forward * ShadowMap.LightDistance, at.Right, at.Up, at.Forward,
            area.Width * 0.5f * ShadowMap.TexelSize, area.Height * 0.5f * ShadowMap.TexelSize, 1f, ShadowMap.LightDistance * 2f);
    }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
    }
}
