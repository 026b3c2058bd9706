namespace Corvelda.Desktop;

/// <summary>Rectangles of texels to copy, kept apart where they lie apart and merged into the rectangle around
/// both where they overlap or where copying the texels between them costs less than another copy.</summary>
internal sealed class TexelAreaSet
{
    private readonly List<TexelArea> _areas = new(16);
    private readonly long _mergeSlack;

    /// <param name="mergeSlack">Texels around two rectangles, covered by neither, worth copying to save a copy.</param>
    public TexelAreaSet(long mergeSlack) => _mergeSlack = mergeSlack;

    public int Count => _areas.Count;
    public TexelArea this[int index] => _areas[index];

    public void Clear() => _areas.Clear();

    public void Add(TexelArea area)
    {
        if (area.IsEmpty) return;
        // A merged rectangle may reach ones it did not before, so look again until none is near.
        for (int i = 0; i < _areas.Count; i++)
        {
            var other = _areas[i];
            if (!other.Overlaps(area) && other.WasteOfUnion(area) > _mergeSlack) continue;
            area = area.Union(other);
            _areas[i] = _areas[^1];
            _areas.RemoveAt(_areas.Count - 1);
            i = -1;
        }
        _areas.Add(area);
    }

    public bool Overlaps(in TexelArea area)
    {
        for (int i = 0; i < _areas.Count; i++)
            if (_areas[i].Overlaps(area)) return true;
        return false;
    }

    public long Texels
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _areas.Count; i++) sum += _areas[i].Texels;
            return sum;
        }
    }
}
