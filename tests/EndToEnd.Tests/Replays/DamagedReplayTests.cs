/*
 * Checks that a replay file which is damaged, or does not fit the game, is refused with a message
 * naming the reason. Good writes a valid file, and the helpers below it cut, flip or reseal copies
 * of those bytes to build the cases in Damages, which go straight to ReplayFile.Parse. The last
 * two tests start the real program and expect exit code 2. The offsets used here mirror the file
 * layout: magic, format at byte 8, header length at 10, header from 14, then frames and a trailer.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.Play.Replays;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Replays;

public class DamagedReplayTests
{
    /// <summary>
    /// Bytes after the frames. The SHA-256 digest takes 32 of them, starting 12 bytes in.
    /// </summary>
    private const int Trailer = 48;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>A small replay of two hundred frames with a drag and a key in them.</summary>
    private static byte[] Good(string game = "1.0.0", int? frameCount = null, byte[]? frames = null)
    {
        var path = Path.Combine(AppProcess.TempFolder("replay-good"), "good.wrr");
        var encoded = new byte[64 * 1024];
        var used = 0;
        var f = new SampledFrame();
        var before = new SampledFrame();
        for (var i = 0; i < 200; i++)
        {
            // The step cycles through three lengths, so successive frames differ and leave data to
            // encode.
            f.Step = 1f / 60f + (i % 3) * 0.001f;
            f.TouchHeld = i is > 50 and < 90;
            f.TouchPosition = new Vector2(100f + i, 300f);
            f.HeldCount = i is > 120 and < 150 ? 1 : 0;
            f.Held[0] = 'D';
            // Encoding is relative to the previous frame, so before has to be brought up to date
            // after each call.
            used += FrameCodec.Encode(f, before, encoded.AsSpan(used));
            f.CopyTo(before);
        }
        // Overriding the frames or the count yields a file whose checksum is right but whose
        // content contradicts itself, which gets it past the checksum to the frame checks.
        ReplayWriter.Write(path, new ReplayHeader { Game = game, Seed = 3 }, frames ?? encoded.AsSpan(0, used), frameCount ?? 200);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Works on a clone because the cases share one good array. XOR with 0x40 turns one bit over,
    /// so the byte is sure to change.
    /// </summary>
    private static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x40; return c; }

    /// <summary>Puts a fresh checksum on bytes changed on purpose, so the check behind the checksum is reached.</summary>
    private static byte[] Resealed(byte[] b)
    {
        var c = (byte[])b.Clone();
        // The digest covers everything before the trailer, so it must be computed after the
        // change.
        SHA256.HashData(c.AsSpan(0, c.Length - Trailer)).CopyTo(c.AsSpan(c.Length - Trailer + 12));
        return c;
    }

    private static byte[] HeaderGarbled(byte[] b)
    {
        var c = (byte[])b.Clone();
        var length = BinaryPrimitives.ReadInt32LittleEndian(c.AsSpan(10));
        // Overwrites the header's text but keeps its length, so the frames stay where the length
        // field says they begin.
        c.AsSpan(14, length).Fill((byte)'#');
        return Resealed(c);
    }

    public static TheoryData<string, Func<byte[]>, string> Damages()
    {
        var good = Good();
        var headerEnd = 14 + BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(10));
        var format2 = (byte[])good.Clone();
        // Not resealed, yet the message must name the format: the format is judged before the
        // checksum.
        format2[8] = 2;
        // The arrays are made when a case runs. The flips are placed by the layout: byte 20 is six
        // bytes into the header, and the tenth byte from the end is offset 38 of the trailer,
        // inside the digest's 12 to 43.
        return new()
        {
            { "empty", () => [], "is empty" },
            { "cut inside the magic", () => good[..5], "cut short" },
            { "cut after the preamble", () => good[..14], "cut short" },
            { "cut inside the header", () => good[..(headerEnd - 3)], "cut short" },
            { "cut inside the frames", () => good[..(headerEnd + 10)], "cut short" },
            { "last byte missing", () => good[..^1], "cut short" },
            { "not a replay", () => Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {}}"), "not a replay" },
            { "garbage", () => RandomBytes(4000), "not a replay" },
            { "garbage after the magic", () => [.. "WRREPLAY"u8, 1, 0, .. RandomBytes(4000)], "damaged" },
            { "another format", () => format2, "format 2" },
            { "a byte changed in the header", () => Flip(good, 20), "checksum" },
            { "a byte changed in the frames", () => Flip(good, headerEnd + 5), "checksum" },
            { "a byte changed in the checksum", () => Flip(good, good.Length - 10), "checksum" },
            { "a header that is no JSON", () => HeaderGarbled(good), "header" },
            { "frames that are no frames", () => Good(frames: RandomBytes(500)), "frame" },
            { "fewer frames than counted", () => Good(frameCount: 201), "holds 200 of its 201 frames" },
            { "more than its frames", () => Good(frameCount: 150), "more after its last frame" },
        };
    }

    /// <summary>
    /// Seeded with the length, so a given size yields the same bytes on every run.
    /// </summary>
    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(n).NextBytes(b);
        // Frame parts this game does not know, so garbage is never a valid frame by chance.
        b[0] = 0x80; if (n > 1) b[1] = 0xF0;
        return b;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_is_refused_saying_what_is_wrong(string damage, Func<byte[]> bytes, string said)
    {
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Parse(bytes(), damage));
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void The_game_refuses_a_damaged_replay_another_versions_replay_and_a_missing_one_with_exit_2()
    {
        var folder = AppProcess.TempFolder("replay-refused");
        var cut = Path.Combine(folder, "cut.wrr");
        File.WriteAllBytes(cut, Good()[..^7]);
        var other = Path.Combine(folder, "other.wrr");
        File.WriteAllBytes(other, Good(game: "0.9.0"));
        // The third file is never created, which covers a path that cannot be read.
        foreach (var (file, said) in new[] { (cut, "cut short"), (other, "recorded by version 0.9.0"), (Path.Combine(folder, "none.wrr"), "cannot read") })
        {
            var r = AppProcess.Run(["--replay", file, "--headless", "--report"], Timeout);
            Assert.True(r.ExitCode == 2, $"{file}: exit {r.ExitCode}\n{r.Stderr}");
            Assert.Contains(said, r.Stderr);
            // A refused replay must not print a report, even though --report was given.
            Assert.DoesNotContain("{\"frames\"", r.Stdout);
        }
    }

    /// <summary>
    /// A null value marks an option that takes no argument.
    /// </summary>
    [Theory]
    [InlineData("--seed", "4")]
    [InlineData("--autoplay", null)]
    [InlineData("--runs", "3")]
    [InlineData("--data-dir", "/tmp")]
    [InlineData("--record", "again.wrr")]
    public void What_the_replay_holds_is_not_taken_from_the_command_line(string option, string? value)
    {
        // x.wrr is not created here: the clash of options has to be reported without reading the
        // replay.
        string[] args = value is null ? ["--replay", "x.wrr", option] : ["--replay", "x.wrr", option, value];
        var r = AppProcess.Run(args, Timeout);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"{option} does not go with --replay", r.Stderr);
    }
}
