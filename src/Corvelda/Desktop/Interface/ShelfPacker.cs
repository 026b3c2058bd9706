namespace Corvelda.Desktop;

/// <summary>Places packed left to right in rows (shelves) one texel apart, each shelf as tall as its tallest place
/// and the next one below it, within a texture of a given width whose rows start at a given
/// column and whose places end above a given row.</summary>
internal struct ShelfPacker
{
    private readonly int _width, _rowStart, _bottom;
    private int _penX, _penY, _rowHeight;

    public ShelfPacker(int width, int rowStart, int bottom)
    {
        (_width, _rowStart, _bottom) = (width, rowStart, bottom);
        _penX = rowStart;
    }

    /// <summary>Empties the texture: the next place is the first shelf's first.</summary>
    public void Reset()
    {
        _penX = _rowStart;
        _penY = 0;
        _rowHeight = 0;
    }

    /// <summary>The corner of a free place of w×h texels; false when the texture is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (_penX + w > _width)
        {
            _penY += _rowHeight + 1;
            _penX = _rowStart;
            _rowHeight = 0;
        }
        if (_penY + h > _bottom) return false;
        x = _penX; y = _penY;
        _penX += w + 1;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }
}
