/*
 * Checks that a TextureLedger reports the ids of collected pictures without itself keeping any
 * picture alive.
 */
using System.Runtime.CompilerServices;
using Xunit;

namespace SpyVantor.Engine.Tests.Rendering;

public class TextureLedgerTests
{
    /// <summary>
    /// Kept out of line so that no reference to clipFrame lingers in the test's own stack frame,
    /// which could keep the picture alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int NoteThrowaway(TextureLedger ledger)
    {
        var clipFrame = new TextureImage(8, 8);
        ledger.Note(clipFrame);
        ledger.Note(clipFrame);   // a new upload of the same picture
        return clipFrame.Id;
    }

    [Fact]
    public void Collected_pictures_are_reported_once_and_held_ones_never()
    {
        var ledger = new TextureLedger();
        var kept = new TextureImage(4, 4);
        ledger.Note(kept);
        int gone = NoteThrowaway(ledger);
        var forgotten = new TextureImage(4, 4);
        ledger.Note(forgotten);
        ledger.Drop(forgotten.Id);   // the device let it go itself

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(new[] { gone }, ledger.TakeCollected());
        Assert.Empty(ledger.TakeCollected());
        Assert.Equal(1, ledger.Count);
        // Without these calls the runtime may collect both pictures early, and kept would then be
        // reported as gone.
        GC.KeepAlive(kept);
        GC.KeepAlive(forgotten);
    }
}
