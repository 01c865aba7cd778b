/*
 * Builds a small good sample for each reader of outside input, damages it afresh for every case
 * and passes it to the reader through Drive, which sorts the outcomes into read, refused and
 * threw. Readers that take bytes or text are called directly; those that load from Prefs get the
 * damaged text stored under their key first. Some cases also throw on purpose when a reader
 * returns something that breaks a rule, so a wrong result counts like an escaped exception. One
 * seeded Random serves the whole run, so the order of the readers and their draws decides the
 * inputs.
 */
using System.Diagnostics;
using System.Text;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Shell;

namespace Morvaline.Bench;

/// <summary>
/// Every reader of outside input fed damaged and hostile shapes: mutations of a good sample
/// (bytes flipped, cut, repeated, tokens swapped for null, arrays, deep nesting, direction
/// controls, lone surrogates) and plain noise. Prints per reader how many cases were read,
/// refused and how many threw past the reader; the last must be 0 (the exit code says so too).
/// </summary>
public static class FuzzBench
{
    /// <summary>
    /// Spliced in as UTF-8 bytes. The lone surrogate is therefore written as a JSON escape, since a
    /// raw one would be replaced when encoded. 2147483648 is one past the largest int.
    /// </summary>
    static readonly string[] Tokens =
    [
        "null", "[null]", "[]", "{}", "0", "-1", "2147483648", "1e999", "\"\"", "\"\\uD800\"", "true", "[[[[[[[[", "}}}}",
        "\"\u202E//\"", "\"//\u202A\"", ",", ":", "\"x\":", "NaN", "\"\\u0000\"",
    ];

    /// <summary>
    /// Joined as characters, never encoded to bytes, so the raw lone surrogates reach the link
    /// readers intact.
    /// </summary>
    static readonly string[] LinkPieces =
    [
        "morvaline://morvaline", "?", "&", "=", "n=", "a=", "n", "a", "_", "%", "%20", "%3C", "<b>", "</b>", "<", ">", "//",
        "\u202E", "\u202A", "\u2066", "\u2069", "\uD83C\uDFC0", "\uD800", "\uDC00", "e\u0301", "\t", "\0", "https://", "file:", "#", "99999999999", "-3", "56", "x",
    ];

    public static void Run(string[] args)
    {
        int cases = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100_000;
        Log.ClearSinks();
        // A change to the case count or to one reader's draws also changes the inputs of every
        // reader after it.
        var random = new Random(51);
        var report = new List<(string Reader, int Read, int Refused, int Threw, double Ms)>();
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Store = SettingsStore.InMemory() });
        host.LoadBuilt(_ => { });
        var queue = new GameObject("NotificationQueue").AddComponent<NotificationQueue>();

        var receipt = Encoding.UTF8.GetBytes("""[{"TransactionId":"5f1c","ProductId":"gold_pack_1"},{"TransactionId":"77aa","ProductId":"starter"}]""");
        report.Add(Drive("store receipts", cases, () => Mutate(receipt, random), bytes =>
            DataFile.TryParse(bytes, LocalStoreService.ReadReceipts, out _, out _)));

        var notifications = Encoding.UTF8.GetBytes("""{"Scheduled":[{"Title":"The JAM event has completed.","Text":"View results","Data":"liveEvent","Id":1,"At":"2025-03-15T10:05:00"}],"Delivered":[{"Title":"T","Text":"","Data":"","Id":null,"At":""}]}""");
        report.Add(Drive("notifications", cases, () => Mutate(notifications, random), bytes =>
            DataFile.TryParse(bytes, LocalNotificationService.Read, out _, out _)));

        var bag = """{"Kind":1,"Cards":[{"Gold":3,"Cash":0,"Paid":false},{"Gold":0,"Cash":250,"Paid":true},{"Gold":12,"Cash":0,"Paid":false}]}""";
        report.Add(Drive("bag ledger", cases, () => MutateText(bag, random), text =>
        {
            Prefs.SetString(BagLedger.KEY, text);
            // The sample has three cards, so of the indexes drawn, -1 to 3, the first and last
            // fall outside it.
            BagLedger.PayCard(random.Next(-1, 4));
            BagLedger.SettlePending();
            // A set-aside copy in Prefs is the sign of a refusal. Drop deletes it, or every later
            // case would count as refused too.
            return !Prefs.HasKey(BagLedger.KEY + StoredValue.SetAsideSuffix) || Drop(BagLedger.KEY + StoredValue.SetAsideSuffix);
        }));

        var season = """{"currentUsernames":["ace","dunk"],"currentScores":[40,12],"currentLocalScore":5,"prevUsernames":[],"prevScores":[],"prevLocalScore":0,"currentVersion":3,"nextResetLong":-8584594193454775808}""";
        report.Add(Drive("season record", cases, () => MutateText(season, random), text =>
        {
            Prefs.SetString(LeaderboardFakerJSON.playerPref, text);
            var record = LeaderboardFakerJSON.LoadFromPlayerPrefs();
            // The value is discarded; reading it is the test, as a damaged reset time could throw
            // here.
            _ = record.NextReset;
            return !Prefs.HasKey(LeaderboardFakerJSON.UNREADABLE_BACKUP_KEY) || Drop(LeaderboardFakerJSON.UNREADABLE_BACKUP_KEY);
        }));

        // One of the three arrays damaged (or cut short) at a time, as a damaged store would leave them.
        PlayerPrefsHelper.SetIntArray("SEED", [0, .. Enumerable.Range(0, 12).Select(i => 1_700_000_000 + 100 * i)]);
        // Reading the encoded text back means the damage lands on the format the helper really
        // stores.
        var array = Prefs.GetString("SEED");
        report.Add(Drive("queue arrays", cases, () => (random.Next(3), MutateText(array, random, damages: 1)), damaged =>
        {
            string[] keys = [NotificationQueue.PREF_TIME, NotificationQueue.PREF_TYPE, NotificationQueue.PREF_NUM];
            // Only the drawn key gets damaged text: with 1, the type array is damaged while the
            // time and number arrays stay good.
            for (int k = 0; k < 3; k++) Prefs.SetString(keys[k], k == damaged.Item1 ? damaged.Item2 : array);
            return queue.GetPersistedNotifications().Count > 0;
        }));

        report.Add(Drive("deep links", cases, () => Link(random), link =>
        {
            var name = ProcessDeepLinkMngr.ReadParameter(link, ProcessDeepLinkMngrMorv.PARAM_EVENT_NAME);
            var arena = ProcessDeepLinkMngr.ReadParameter(link, ProcessDeepLinkMngrMorv.PARAM_EVENT_ARENA);
            // The results of these two calls are ignored; they only have to return without
            // throwing.
            UrlOpener.TryParseAbsolute(link, out _);
            HttpWebDownloader.IsWebAddress(link);
            if (name is null || arena is null) return false;
            var shown = ProcessDeepLinkMngrMorv.CleanName(name);
            // A cleaned name may hold no direction control and no lone surrogate; throwing makes
            // Drive count a breach as a failure.
            if (shown.Any(c => OutsideText.IsBidiControl(c)) || shown != OutsideText.WithoutLoneSurrogates(shown)) throw new InvalidDataException("a name that draws wrong: " + Log.Escape(shown));
            return shown.Length > 0 && TkUtils.GetIntFromString(arena) > 0;
        }));

        var bmp = Bmp();
        var png = Png();
        // Out of eight draws, one is noise, two are false header sizes, three are damaged PNGs and
        // two are damaged BMPs.
        report.Add(Drive("downloaded pictures", cases, () => random.Next(8) switch
        {
            0 => Noise(random),
            1 or 2 => Sized(random.Next(2) == 0 ? bmp : png, random),
            3 or 4 or 5 => Mutate(png, random, textual: false),
            _ => Mutate(bmp, random, textual: false),
        }, bytes =>
        {
            using var picture = Texture.FromBytes(bytes, "fuzz", Texture.MaxDownloadedSide);
            // Decoding a picture larger than the cap counts as a failure, while a null picture is
            // an ordinary refusal.
            if (picture is { } p && (p.Width > Texture.MaxDownloadedSide || p.Height > Texture.MaxDownloadedSide)) throw new InvalidDataException($"{p.Width}x{p.Height} decoded");
            return picture is not null;
        }));

        Console.WriteLine($"{"reader",-20} {"cases",8} {"read",8} {"refused",8} {"threw",6} {"us/case",8}");
        foreach (var (reader, read, refused, threw, ms) in report)
            Console.WriteLine($"{reader,-20} {read + refused + threw,8} {read,8} {refused,8} {threw,6} {ms * 1000 / Math.Max(1, read + refused + threw),8:F1}");
        var total = report.Sum(r => r.Threw);
        Console.WriteLine($"threw past their reader: {total} of {report.Sum(r => r.Read + r.Refused + r.Threw)} cases");
        // The exit code is touched only on failure, so a script can rely on it without reading the
        // table.
        if (total > 0) Environment.ExitCode = 1;
    }

    /// <summary>
    /// Returns false so that a caller can delete the marker and report the refusal in one
    /// expression.
    /// </summary>
    static bool Drop(string key)
    {
        Prefs.DeleteKey(key);
        return false;
    }

    /// <summary>
    /// Runs one reader over all its cases. The time covers making the inputs as well as reading
    /// them.
    /// </summary>
    static (string, int, int, int, double) Drive<T>(string reader, int cases, Func<T> make, Func<T, bool> read)
    {
        int ok = 0, refused = 0, threw = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            // Made outside the try, so an error in the generator stops the run and is not blamed
            // on the reader.
            var input = make();
            try
            {
                if (read(input)) ok++;
                else refused++;
            }
            catch (Exception e)
            {
                // Prints the first three failures only, but goes on counting the rest.
                if (threw++ < 3) Console.WriteLine($"{reader}: threw {e.GetType().Name}: {e.Message}");
            }
        }
        return (reader, ok, refused, threw, sw.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// Damaged bytes that are no longer valid UTF-8 decode to replacement characters, so the reader
    /// always gets a string.
    /// </summary>
    static string MutateText(string seed, Random random, int? damages = null) => Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(seed), random, damages: damages));

    static byte[] Noise(Random random)
    {
        var bytes = new byte[random.Next(0, 96)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>One to four damages of the seed (or as many as asked).</summary>
    static byte[] Mutate(byte[] seed, Random random, bool textual = true, int? damages = null)
    {
        var bytes = new List<byte>(seed);
        int count = damages ?? random.Next(1, 5);
        for (int d = 0; d < count; d++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // Pictures draw from the first five damages, which work on raw bytes; the last two
            // insert text tokens.
            switch (random.Next(textual ? 7 : 5))
            {
                case 0: if (bytes.Count > 0) bytes[at] = (byte)random.Next(256); break;
                case 1: if (bytes.Count > 0) bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 16))); break;
                // Cuts off everything from this point on; at 0 the input becomes empty.
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3:
                    int len = Math.Min(bytes.Count - at, random.Next(1, 32));
                    var copy = bytes.GetRange(at, len);
                    // Puts 1 to 19 more copies in front of the piece, so a single repeated bracket
                    // turns into deep nesting.
                    for (int k = random.Next(1, 20); k > 0; k--) bytes.InsertRange(at, copy);
                    break;
                case 4: if (bytes.Count > 0) bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 5: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)])); break;
                case 6:
                    // A value swapped for a token: the shape stays JSON-like while its kinds go wrong.
                    int end = at;
                    while (end < bytes.Count && bytes[end] is not ((byte)',' or (byte)'}' or (byte)']')) end++;
                    // In "Gold":3,"Cash" a start on the 3 ends at the comma and may give
                    // "Gold":null,"Cash". A start on a delimiter removes nothing and only inserts.
                    bytes.RemoveRange(at, end - at);
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
            }
        }
        return bytes.ToArray();
    }

    static string Link(Random random)
    {
        var sb = new StringBuilder();
        // Two links in three start well formed, so the pieces after it reach the parameter
        // reading; the rest test the address itself.
        if (random.Next(3) > 0) sb.Append("morvaline://morvaline?n=");
        for (int k = random.Next(1, 14); k > 0; k--) sb.Append(LinkPieces[random.Next(LinkPieces.Length)]);
        if (random.Next(2) == 0) sb.Append("&a=").Append(random.Next(-5, 120));
        // About one link in fifty gets a very long tail. After an "&a=" it runs on from the
        // number, as in 56WWW.
        if (random.Next(50) == 0) sb.Append(new string('W', random.Next(30, 5000)));
        return sb.ToString();
    }

    /// <summary>The picture with the size its header claims set at random, up to far past the cap; the pixels stay few.</summary>
    static byte[] Sized(byte[] picture, Random random)
    {
        // Works on a copy, because the same good picture is used again by later cases.
        var bytes = (byte[])picture.Clone();
        // One width in four goes up to 99,999; the others stay below twice the cap, so both sides
        // of the limit are hit often.
        int w = random.Next(4) == 0 ? random.Next(1, 100_000) : random.Next(1, 2 * Texture.MaxDownloadedSide);
        int h = random.Next(4) == 0 ? random.Next(1, 100_000) : random.Next(1, 64);
        if (bytes[0] == (byte)'B')
        {
            BitConverter.GetBytes(w).CopyTo(bytes, 18);
            BitConverter.GetBytes(h).CopyTo(bytes, 22);
        }
        else
        {
            // PNG stores its sizes big-endian, after 8 bytes of signature and 8 of chunk length
            // and type; BMP keeps them at 18 and 22.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        }
        return bytes;
    }

    /// <summary>A small valid PNG to damage: 16x8, RGBA.</summary>
    static byte[] Png()
    {
        const int w = 16, h = 8;
        // Each row is a filter byte and 64 bytes of pixels, so 8 rows take 520 bytes. The filter
        // byte stays 0, meaning no filter.
        var raw = new byte[h * (1 + w * 4)];
        for (int i = 0; i < raw.Length; i++) raw[i] = i % (1 + w * 4) == 0 ? (byte)0 : (byte)(i * 7);
        var packed = new MemoryStream();
        // The stream must be closed before packed is read, since closing writes the end of the
        // compressed data.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // 8 bits a channel and colour type 6, RGBA; the last three header bytes stay 0, which
        // includes no interlacing.
        header[8] = 8; header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        file.Write(head);
        file.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, hence the skip of four
        // bytes.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head[4..], .. data]));
        file.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts from all ones and
    /// is inverted at the end.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>A small valid picture file to damage: a 24-bit BMP.</summary>
    static byte[] Bmp()
    {
        const int w = 16, h = 8;
        // BMP rows are padded to a multiple of 4 bytes: 16 pixels take 48 and need none, while 15
        // would take 45 and become 48.
        var row = (w * 3 + 3) & ~3;
        var data = new byte[54 + row * h];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(data, at);
        data[0] = (byte)'B'; data[1] = (byte)'M';
        // The pixels start at 54, after a 14-byte file header and a 40-byte info header.
        I32(2, data.Length); I32(10, 54); I32(14, 40); I32(18, w); I32(22, h);
        data[26] = 1; data[28] = 24; I32(34, row * h);
        for (int i = 54; i < data.Length; i++) data[i] = (byte)i;
        return data;
    }
}
