/*
 * Starts the crash writer as a child process again and again on one data folder, kills it after a
 * random short run and checks what the storage reads back. The start number reaches the child
 * through its environment, and the number found in the slot becomes the base of the next round, so
 * one growing count links the rounds.
 */
using System.Diagnostics;

namespace Game.Tests.Persistence;

public class CrashTests : PersistenceTest
{
    const int k_Kills = 20;
    const int k_MaxRunMilliseconds = 40;
    static readonly TimeSpan k_StartTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Slot_killed_mid_write_reads_as_one_whole_write()
    {
        string assembly = typeof(CrashWriter).Assembly.Location;
        var random = new Random(42);
        var storage = new DesktopFileSystem(dataDir);
        int lastSeen = 0;
        for (int kill = 0; kill < k_Kills; kill++)
        {
            var start = new ProcessStartInfo("dotnet", ["exec", assembly])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment[CrashWriter.k_DirVariable] = dataDir;
            // The child announces itself only after its first save has returned, so the slot read
            // after the kill must hold at least this number: with 7 seen last the child starts at
            // 8, and a read of 7 would mean a finished write was lost.
            start.Environment[CrashWriter.k_StartVariable] = (lastSeen + 1).ToString();
            using var child = Process.Start(start)!;
            try
            {
                string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(k_StartTimeout);
                Assert.True(line == CrashWriter.k_ReadyLine, "the writer did not start: " + line);
                await Task.Delay(random.Next(k_MaxRunMilliseconds));
            }
            finally
            {
                // Runs also when the start fails or times out, and the wait for the exit keeps a
                // dying child from writing while the slot is read below.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var save = storage.ReadFile<GameSaveData>(dataDir, "savegamerelease0.sav");
            Assert.NotNull(save);
            Assert.True(CrashWriter.IsWhole(save!), $"kill {kill}: the slot mixes writes");
            Assert.True(save!.TOTAL_DEATHS > lastSeen, $"kill {kill}: write {save.TOTAL_DEATHS} is not newer than {lastSeen}");
            lastSeen = save.TOTAL_DEATHS;
        }
        Assert.Empty(Directory.GetFiles(dataDir, "*.bad-*"));
    }
}
