using Ironvale.Platform.Navigation;

namespace Ironvale.Platform.Tests.Navigation;

public sealed class NavCellStoreTests
{
    [Fact]
    public void Rectangle_ids_past_sixteen_bits_widen_the_store_and_keep_every_id_already_there()
    {
        var ids = new NavRectIds(4);
        Assert.Equal(-1, ids[0]);
        ids[0] = 7;
        ids[1] = 65534;
        ids[2] = -1;
        ids[3] = 70000;
        Assert.Equal([7, 65534, -1, 70000], ids.ToArray());
        ids[2] = 3;
        Assert.Equal(3, ids[2]);
    }

    [Theory]
    [InlineData(1)]      // one cell a column
    [InlineData(3)]      // street, slab and roof
    [InlineData(40)]     // 16 columns of 40 storeys hold over 255 cells: kept as plain starts
    public void Column_starts_read_back_as_built_whatever_a_block_of_columns_holds(int perColumn)
    {
        int columns = 2000 * 3 + 5;
        var counts = new byte[][] { new byte[2000], new byte[columns - 2000] };
        var starts = new int[columns + 1];
        for (int c = 0; c < columns; c++)
        {
            byte n = (byte)(c % 7 == 6 ? 0 : perColumn);
            (c < 2000 ? counts[0] : counts[1])[c < 2000 ? c : c - 2000] = n;
            starts[c + 1] = starts[c] + n;
        }
        var compact = NavColumnStarts.FromCounts(counts);
        Assert.Equal(starts, compact.ToArray());
        // An empty column shares its start with the next: a cell belongs to the last of them.
        int cell = starts[6];
        Assert.Equal(7, compact.ColumnOf(cell));
        Assert.Equal(starts.Length - 1, compact.ColumnOf(starts[^1]));
        Assert.Equal(perColumn < 16, compact.Bytes < starts.Length * 4L * 0.4);
    }

    [Theory]
    [InlineData(-8f, 120f, 0.15f)]
    [InlineData(-8f, 120f, 57.33f)]
    [InlineData(-10f, 2000f, 1234.5f)]   // taller than sixteen bits of centimetres: plain floats
    public void Heights_come_back_to_the_centimetre(float floor, float top, float y)
    {
        var h = new NavHeights(2, floor, top);
        h[1] = y;
        Assert.Equal(y, h[1], 0.005f);
    }
}
