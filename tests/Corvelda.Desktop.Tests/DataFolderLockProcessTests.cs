using Corvelda.Platform.Engine;

namespace Corvelda.Desktop.Tests;

/// <summary>One game per data folder, across processes: a second game is refused and writes nothing, and a
/// game that is killed leaves no lock behind.</summary>
public sealed class DataFolderLockProcessTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_second_game_on_a_held_folder_exits_1_untouched_and_a_killed_games_lock_is_gone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-lock-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var first = GameProcess.StartIn(dir, "--headless"))
            {
                first.WaitForLog("Loading scene 1", Wait);
                string owner = Path.Combine(dir, DataFolderLock.OwnerFileName);
                string ownerBefore = File.ReadAllText(owner);
                int refused;
                using (var second = GameProcess.StartIn(dir, "--headless", "--frames", "5"))
                {
                    refused = second.ProcessId;
                    Assert.Equal(1, second.WaitForExit(Wait));
                    Assert.Contains($"is in use by another running Corvelda (process {first.ProcessId}", second.Output);
                    Assert.Contains(dir, second.Output);
                }
                // The refused game wrote nothing: no log of its own, no file named after it, the lock's note unchanged.
                Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs")));
                Assert.DoesNotContain(Directory.GetFiles(dir, "*", SearchOption.AllDirectories), f => f.Contains(refused.ToString(), StringComparison.Ordinal));
                Assert.Equal(ownerBefore, File.ReadAllText(owner));
                first.Kill();
            }
            using var third = GameProcess.StartIn(dir, "--headless", "--frames", "5");
            third.AssertExitsCleanly(Wait);
            Assert.DoesNotContain("in use", third.Output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
