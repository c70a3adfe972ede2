/*
 * Checks that a data folder can be held once at a time: Take returns a lock, or null while another
 * holds the same folder, and disposing the lock frees it.
 */
using VolleyRun.Platform.Storage;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_is_refused_until_it_is_let_go_and_other_folders_are_free()
    {
        using var one = new TempDir();
        using var other = new TempDir();
        var said = new List<string>();

        var first = DataFolderLock.Take(one.path, "game", said.Add);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.Take(one.path, "game", said.Add));
        using (var elsewhere = DataFolderLock.Take(other.path, "game", said.Add)) Assert.NotNull(elsewhere);

        first.Dispose();
        using var again = DataFolderLock.Take(one.path, "game", said.Add);
        Assert.NotNull(again);
        // The refused attempt is told by the null result alone, without a message.
        Assert.Empty(said);
    }
}
