using System.Globalization;

namespace Spadework.Reliability;

/// <summary>
/// Where a process's resident memory lies, from /proc/PID/smaps: the collector's heap (its one huge
/// anonymous reservation, split into pieces as it commits), the C heap of the process ([heap], the first
/// malloc arena), the other anonymous mappings (further malloc arenas of native libraries and GL, the
/// runtime's code and type heaps, thread stacks) and file-backed pages (code of the runtime, the game and
/// native libraries).
/// </summary>
internal readonly record struct MemoryBreakdown(double RssMb, double GcMb, double CHeapMb, double OtherAnonMb, double FileMb)
{
    public const string CsvHeader = "gc_region_mb,c_heap_mb,other_anon_mb,file_mb";

    /// <summary>A run of adjacent anonymous mappings this large is the collector's reservation.</summary>
    private const ulong GcReservationBytes = 1UL << 30;

    public string Csv => string.Create(CultureInfo.InvariantCulture, $"{GcMb:0.0},{CHeapMb:0.0},{OtherAnonMb:0.0},{FileMb:0.0}");

    public static MemoryBreakdown Read(int pid)
    {
        var maps = new List<(ulong Start, ulong End, string Kind, long RssKb)>();
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                var space = line.IndexOf(' ');
                if (space > 0 && line.IndexOf('-') is var dash and > 0 && dash < space)
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    var path = parts.Length >= 6 ? parts[5] : "";
                    maps.Add((Hex(line[..dash]), Hex(line[(dash + 1)..space]), path == "[heap]" ? "heap" : path.StartsWith('/') ? "file" : "anon", 0));
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal) && maps.Count > 0)
                {
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    maps[^1] = maps[^1] with { RssKb = kb };
                }
            }
        }
        catch (IOException)
        {
            // The process has gone.
        }

        long gc = 0, cHeap = 0, anon = 0, file = 0;
        for (var i = 0; i < maps.Count;)
        {
            if (maps[i].Kind != "anon")
            {
                if (maps[i].Kind == "heap")
                {
                    cHeap += maps[i].RssKb;
                }
                else
                {
                    file += maps[i].RssKb;
                }

                i++;
                continue;
            }

            var j = i;
            long runKb = 0;
            while (j < maps.Count && maps[j].Kind == "anon" && (j == i || maps[j].Start == maps[j - 1].End))
            {
                runKb += maps[j].RssKb;
                j++;
            }

            if (maps[j - 1].End - maps[i].Start >= GcReservationBytes)
            {
                gc += runKb;
            }
            else
            {
                anon += runKb;
            }

            i = j;
        }

        return new MemoryBreakdown((gc + cHeap + anon + file) / 1024.0, gc / 1024.0, cHeap / 1024.0, anon / 1024.0, file / 1024.0);
    }

    private static ulong Hex(string text) => ulong.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
