/// <summary>
/// A mutation loop over save files the game wrote (a slot, the settings, the leaderboards): each case
/// damages one file a few ways (flipped bits, bytes set, cut, spliced, repeated or dropped runs) and reads
/// it back the way the game does. A case fails when the reader throws, or when it accepts a record that
/// breaks the game's invariants or does not survive being written and read again. Seeded: the same seed
/// and case count always try the same files, in every run.
/// </summary>
public sealed class SaveFileFuzzer
{
    /// <summary>A failing case: its index, the file it damaged (with that file's fingerprint, so runs over
    /// different files are told apart), what went wrong and the damaged bytes.</summary>
    public sealed record Failure(int caseIndex, string file, string fileFingerprint, string problem, byte[] data)
    {
        public string Describe(int seed) => $"case {caseIndex} (seed {seed}) on {file} ({fileFingerprint}): {problem}";
    }

    readonly BinaryRecordSerializer m_Serializer = new();
    readonly List<(string name, byte[] data, Func<byte[], string?> check)> m_Seeds = new();

    public int seedCount => m_Seeds.Count;

    public int accepted { get; private set; }
    public int refused { get; private set; }

    /// <summary>Adds a file the game wrote, read back as records of class T.</summary>
    public void AddSeed<T>(string name, byte[] data) where T : class =>
        m_Seeds.Add((name, data, bytes => Check<T>(bytes)));

    /// <summary>Seeds written by the game's own writer: a played slot, default and changed settings, leaderboards.</summary>
    public static SaveFileFuzzer WithGameSeeds(GameSaveData slot, SettingsData settings, Dictionary<string, List<Tarnwick.LeaderboardEntryData>> tables)
    {
        var fuzzer = new SaveFileFuzzer();
        var s = fuzzer.m_Serializer;
        fuzzer.AddSeed<GameSaveData>("slot", s.Serialize(slot));
        fuzzer.AddSeed<SettingsData>("settings", s.Serialize(settings));
        fuzzer.AddSeed<Dictionary<string, List<Tarnwick.LeaderboardEntryData>>>("leaderboards", s.Serialize(tables));
        return fuzzer;
    }

    /// <summary>Runs cases [first, first + count); stops at the first failure and returns it, or null.</summary>
    public Failure? Run(int seed, int first, int count)
    {
        for (int n = first; n < first + count; n++)
        {
            var random = new Random(CaseSeed(seed, n));
            var (name, original, check) = m_Seeds[random.Next(m_Seeds.Count)];
            byte[] data = Mutate(original, random);
            string? problem;
            try { problem = check(data); }
            catch (Exception e) { problem = "the reader threw " + e.GetType().Name + ": " + e.Message; }
            if (problem != null) return new Failure(n, name, Fingerprint(original), problem, data);
        }
        return null;
    }

    /// <summary>Length and the start of the SHA-256 of a file: two runs fuzzed the same file when these match.</summary>
    public static string Fingerprint(byte[] file) =>
        $"{file.Length} bytes, sha256 {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(file))[..16].ToLowerInvariant()}";

    /// <summary>The names and fingerprints of the files the cases damage, one a line.</summary>
    public string DescribeSeeds() => string.Join("\n", m_Seeds.Select(s => s.name + ": " + Fingerprint(s.data)));

    /// <summary>
    /// The random seed of one case. Mixed by hand: <see cref="HashCode"/> is salted anew in every process,
    /// so a case found failing in one run could not be tried again in the next.
    /// </summary>
    public static int CaseSeed(int seed, int caseIndex)
    {
        ulong z = unchecked(((ulong)(uint)seed << 32 | (uint)caseIndex) + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }

    string? Check<T>(byte[] data) where T : class
    {
        if (!m_Serializer.TryDeserialize(data, out T? record, out string error))
        {
            if (string.IsNullOrEmpty(error)) return "refused without a reason";
            refused++;
            return null;
        }
        accepted++;
        if (record is GameSaveData slot && Invariants(slot) is string broken) return broken;
        // What was accepted must be written and read back as the same record.
        byte[] again = m_Serializer.Serialize(record!);
        if (!m_Serializer.TryDeserialize(again, out T? reread, out error)) return "accepted, but its own rewrite is refused: " + error;
        // Compared by value: a set's bookkeeping (its version count) may differ while every value is the same.
        string before = DebugFileSystem.ToJson(record!), after = DebugFileSystem.ToJson(reread!);
        return before == after ? null : "accepted, but it changes when written again: " + FirstDifference(before, after);
    }

    /// <summary>The first line where two JSON texts differ, as "line N: 'a' became 'b'".</summary>
    static string FirstDifference(string before, string after)
    {
        string[] a = before.Split('\n'), b = after.Split('\n');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            string x = i < a.Length ? a[i].Trim() : "(end)", y = i < b.Length ? b[i].Trim() : "(end)";
            if (x != y) return $"line {i + 1}: '{x}' became '{y}'";
        }
        return "the texts differ only in line ends";
    }

    static string? Invariants(GameSaveData slot)
    {
        if (slot.LEVEL_RECORDS == null || slot.UNLOCKED_ACHIEVEMENTS == null || slot.HUB_DATA == null) return "a member is left null";
        if (slot.TOTAL_DEATHS < 0) return "negative deaths";
        foreach (var r in slot.LEVEL_RECORDS)
        {
            if (!(float.IsFinite(r.TIME) && r.TIME >= -1f)) return $"time {r.TIME}";
            if (r.COMPLETED_COUNT < 0 || r.DEATHS < -1 || r.HITS < -1 || r.GRAPPLES < -1) return "a counter below its domain";
            for (int i = 0; i < r.ROBOT_IDS.Count; i++)
                if (r.ROBOT_IDS[i] < 0 || r.ROBOT_IDS[i] > SaveRecordShapes.k_MaxRobotIndex || (i > 0 && r.ROBOT_IDS[i] <= r.ROBOT_IDS[i - 1]))
                    return "robot ids out of range, order or repeated";
        }
        if (!Enum.IsDefined(slot.HUB_DATA.CURRENT_SKIN)) return "an unknown skin";
        return null;
    }

    /// <summary>One to four damages of the kinds a disk, a cut-off write or a hand edit leaves.</summary>
    static byte[] Mutate(byte[] original, Random random)
    {
        var data = new List<byte>(original);
        int damages = 1 + random.Next(4);
        for (int d = 0; d < damages && data.Count > 0; d++)
        {
            int at = random.Next(data.Count);
            switch (random.Next(7))
            {
                case 0: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: data[at] = (byte)random.Next(256); break;
                case 2: data[at] = random.Next(2) == 0 ? (byte)0 : (byte)0xFF; break;
                case 3: data.RemoveRange(at, data.Count - at); break;
                case 4: data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16))); break;
                case 5:
                {
                    int from = random.Next(data.Count), length = Math.Min(data.Count - from, 1 + random.Next(32));
                    data.InsertRange(at, data.GetRange(from, length));
                    break;
                }
                default:
                {
                    // An int32 somewhere set to an edge value (lengths, counts, ids).
                    if (at + 4 > data.Count) break;
                    int[] edges = [0, -1, 1, int.MaxValue, int.MinValue, 0x7FFFFFF0, 6, 1 << 30];
                    byte[] v = BitConverter.GetBytes(edges[random.Next(edges.Length)]);
                    for (int i = 0; i < 4; i++) data[at + i] = v[i];
                    break;
                }
            }
        }
        return data.ToArray();
    }
}
