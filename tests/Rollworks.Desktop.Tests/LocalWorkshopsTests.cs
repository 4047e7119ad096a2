using Rollworks.Desktop.Platform;

namespace Rollworks.Desktop.Tests;

public sealed class LocalWorkshopsTests
{
    // The game asks for its service from a pool thread; a run that ends at once must not leave one opening a
    // database in a folder the host is removing.
    [Fact]
    public async Task A_start_asked_after_the_host_ended_is_refused_and_writes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-local-").FullName;
        try
        {
            var workshops = new LocalWorkshops();
            workshops.Dispose();
            await Assert.ThrowsAsync<ObjectDisposedException>(() => workshops.Start(dir, null));
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
