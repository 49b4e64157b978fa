namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Sums over the later half of a run of frames whose length is known only at its end, in fixed memory:
/// the frames are summed in consecutive blocks, and when the blocks run out each pair becomes one block of
/// twice the length. The half is taken from the first block that starts at or after the middle frame, so it
/// is exact while a block is one frame (the first thousand frames) and short by less than one 512th
/// of the run after that.
/// </summary>
internal sealed class LaterHalf
{
    public const int Blocks = 1024;

    private readonly Totals[] blocks = new Totals[Blocks];
    private long framesPerBlock = 1;
    private int used;

    public long Frames { get; private set; }

    /// <summary>What a span of frames added up to.</summary>
    public record struct Totals(long Frames, long Bytes, long FramesWithoutAlloc, long Quads, long Batches)
    {
        public readonly Totals Plus(in Totals other) =>
            new(Frames + other.Frames, Bytes + other.Bytes, FramesWithoutAlloc + other.FramesWithoutAlloc, Quads + other.Quads, Batches + other.Batches);
    }

    public void Add(long bytes, int quads, int batches)
    {
        if (used > 0 && blocks[used - 1].Frames < framesPerBlock) used--;
        else if (used == Blocks) Halve();
        blocks[used] = blocks[used].Plus(new Totals(1, bytes, bytes == 0 ? 1 : 0, quads, batches));
        used++;
        Frames++;
    }

    /// <summary>The sums from the middle frame (the run's frame count halved, rounded down) to the end.</summary>
    public Totals Sum()
    {
        var middle = Frames / 2;
        var total = default(Totals);
        long start = 0;
        for (var i = 0; i < used; i++)
        {
            if (start >= middle) total = total.Plus(blocks[i]);
            start += blocks[i].Frames;
        }
        return total;
    }

    private void Halve()
    {
        for (var i = 0; i < Blocks / 2; i++) blocks[i] = blocks[2 * i].Plus(blocks[2 * i + 1]);
        Array.Clear(blocks, Blocks / 2, Blocks / 2);
        used = Blocks / 2;
        framesPerBlock *= 2;
    }
}
