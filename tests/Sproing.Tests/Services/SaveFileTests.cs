/*
 * Pins down the save format and what PlayerDataFile does with good, damaged and missing files. The
 * first half works on bytes in memory, with Encode and TryDecode checked against records written
 * out by hand and against copies with a few bytes changed. The second half goes through the disk:
 * LoadExisting picks the save, the backup or a new player and sets recovered when it had to fall
 * back or repair, while Save writes through a temporary file and keeps the previous good save as
 * the backup.
 */
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Services;

public class SaveFileTests
{
    /// <summary>
    /// Joins the pieces in the order given, so a record can be written down one field group at a
    /// time.
    /// </summary>
    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    // (3, 7, 120, haptics on), byte by byte from the record table.
    private static readonly byte[] Expected_3_7_120_on = Cat(
        new byte[] { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 },
        new byte[] { 0x0C, 2, 0, 0, 0, 0x3E }, "Sproing, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"u8.ToArray(),
        new byte[] { 0x05, 1, 0, 0, 0, 0x0A }, "PlayerData"u8.ToArray(),
        new byte[] { 4, 0, 0, 0 },
        new byte[] { 0x0A }, "levelCount"u8.ToArray(),
        new byte[] { 0x11 }, "levelCountEndless"u8.ToArray(),
        new byte[] { 0x0D }, "currencyCount"u8.ToArray(),
        new byte[] { 0x09 }, "hapticsOn"u8.ToArray(),
        new byte[] { 0, 0, 0, 0, 8, 8, 8, 1, 2, 0, 0, 0 },
        new byte[] { 3, 0, 0, 0, 7, 0, 0, 0, 120, 0, 0, 0, 1 },
        new byte[] { 0x0B });

    // A record from before the haptics switch: three members, values stop after currencyCount.
    private static readonly byte[] ThreeMembers_4_9_300 = Cat(
        new byte[] { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 },
        new byte[] { 0x0C, 2, 0, 0, 0, 0x3E }, "Sproing, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"u8.ToArray(),
        new byte[] { 0x05, 1, 0, 0, 0, 0x0A }, "PlayerData"u8.ToArray(),
        new byte[] { 3, 0, 0, 0 },
        new byte[] { 0x0A }, "levelCount"u8.ToArray(),
        new byte[] { 0x11 }, "levelCountEndless"u8.ToArray(),
        new byte[] { 0x0D }, "currencyCount"u8.ToArray(),
        new byte[] { 0, 0, 0, 8, 8, 8, 2, 0, 0, 0 },
        new byte[] { 4, 0, 0, 0, 9, 0, 0, 0, 0x2C, 0x01, 0, 0 },
        new byte[] { 0x0B });

    /// <summary>
    /// The hand-written record is 184 bytes: 17 of header, 68 for the library, 85 for the class
    /// with its member names and types, 13 of values and 1 end byte. The offsets in the tests below
    /// depend on this layout.
    /// </summary>
    [Fact]
    public void Encodes_the_exact_record_layout()
    {
        Assert.Equal(Expected_3_7_120_on, PlayerDataFile.Encode(new PlayerData(3, 7, 120, true)));
    }

    [Theory]
    [InlineData(1, 1, 0, false)]
    [InlineData(3, 7, 120, true)]
    [InlineData(int.MaxValue, 2_000_000_000, int.MaxValue, true)]
    public void Saved_values_read_back_and_two_saves_write_identical_bytes(int level, int endless, int coins, bool haptics)
    {
        using var dir = new TempDir();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        var data = new PlayerData(level, endless, coins, haptics);

        Assert.True(file.Save(data));
        byte[] first = File.ReadAllBytes(file.SavePath);
        // Repeating the save must not change a byte, so nothing that varies between writes, such
        // as a time or a counter, may enter the record.
        Assert.True(file.Save(data));
        Assert.Equal(first, File.ReadAllBytes(file.SavePath));
        Assert.Equal(PlayerDataFile.Encode(data), first);

        // An intact save is returned as it stands, with recovered false, even at the top of the
        // int range.
        var back = file.LoadExisting(out bool recovered);
        Assert.False(recovered);
        Assert.Equal((level, endless, coins, haptics), (back.levelCount, back.levelCountEndless, back.currencyCount, back.hapticsOn));
    }

    [Fact]
    public void Three_member_record_reads_with_haptics_on()
    {
        Assert.True(PlayerDataFile.TryDecode(ThreeMembers_4_9_300, out var data, out string fault), fault);
        // The missing fourth member reads as true, unlike a new player, whose haptics are off. The
        // coins are little-endian: 0x2C + 0x01 * 256 = 300.
        Assert.Equal((4, 9, 300, true), (data.levelCount, data.levelCountEndless, data.currencyCount, data.hapticsOn));
    }

    [Fact]
    public void A_flipped_bit_in_the_ids_that_tie_the_records_together_is_refused()
    {
        byte[] good = PlayerDataFile.Encode(new PlayerData(5, 12, 400, true));
        // The header's root id and its header id, the library's id, the class's own id and the class's library id.
        int valuesAt = good.Length - 1 - 13;
        // In the 184-byte record valuesAt is 170, after which come 13 value bytes and the end
        // byte. The five ids therefore start at bytes 1, 5, 18, 86 and 166.
        foreach (int at in new[] { 1, 5, 18, 17 + 6 + 62 + 1, valuesAt - 4 })
        {
            // Each id is four bytes, so bit / 8 picks the byte and bit % 8 the place in it: bit 13
            // flips 0x20 in the second byte. The copy is made anew for each bit, so only one is
            // ever wrong.
            for (int bit = 0; bit < 32; bit++)
            {
                byte[] flipped = (byte[])good.Clone();
                flipped[at + bit / 8] ^= (byte)(1 << (bit % 8));
                Assert.False(PlayerDataFile.TryDecode(flipped, out _, out _), $"a flip of bit {bit} at byte {at} was read");
            }
        }
    }

    /// <summary>
    /// The reader may not insist on the numbers that Encode uses, only on matching pairs: the root
    /// id with the class id, and the library's id with the one the class refers to. A change to
    /// just one of a pair is refused by the test above.
    /// </summary>
    [Fact]
    public void Records_whose_ids_another_writer_chose_still_read()
    {
        byte[] other = PlayerDataFile.Encode(new PlayerData(5, 12, 400, true));
        int valuesAt = other.Length - 1 - 13;
        // Root and class 7, library 9: the same ties under other numbers.
        BitConverter.GetBytes(7).CopyTo(other, 1);
        BitConverter.GetBytes(9).CopyTo(other, 18);
        BitConverter.GetBytes(7).CopyTo(other, 17 + 6 + 62 + 1);
        // The class's library id sits in the four bytes right before the values, at byte 166, and
        // has to become 9 along with the one at byte 18.
        BitConverter.GetBytes(9).CopyTo(other, valuesAt - 4);

        Assert.True(PlayerDataFile.TryDecode(other, out var data, out string fault), fault);
        Assert.Equal((5, 12, 400), (data.levelCount, data.levelCountEndless, data.currencyCount));
        Assert.True(PlayerDataFile.TryDecode(ThreeMembers_4_9_300, out _, out fault), fault);
    }

    /// <summary>
    /// Pairs a label with bytes the loader must refuse. Most are a valid record with one thing
    /// wrong, so a case fails for its own reason; the last two are well formed but hold levels
    /// below 1, which Encode writes as given while Save would raise them.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        byte[] good = PlayerDataFile.Encode(new PlayerData(5, 12, 400, false));
        byte[] damaged = (byte[])good.Clone();
        damaged[17 + 6 + 62] = 0x77; // the class record's type byte
        // "OtherThing" has ten letters like "PlayerData", so the length byte before the name stays
        // right and only the name itself is wrong.
        byte[] foreign = (byte[])good.Clone();
        "OtherThing"u8.CopyTo(foreign.AsSpan(17 + 6 + 62 + 6));
        byte[] badMemberType = (byte[])good.Clone();
        // The last 8 in the record is the third member's type at byte 164. That holds because none
        // of the values 5, 12 and 400 contains a byte 8; other numbers could move the hit into the
        // values.
        badMemberType[Array.LastIndexOf(badMemberType, (byte)8)] = 2; // currencyCount stored as a Char
        byte[] badHapticsName = (byte[])good.Clone();
        badHapticsName[IndexOf(good, "hapticsOn"u8) + 1] = (byte)'A'; // "hApticsOn"
        byte[] hapticsByte2 = PlayerDataFile.Encode(new PlayerData(5, 12, 400, true));
        // The last byte is the end record and the one before it the haptics value, which Encode
        // writes as 0 or 1.
        hapticsByte2[^2] = 2;
        byte[] hapticsByte255 = (byte[])hapticsByte2.Clone();
        hapticsByte255[^2] = 255;
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..40] },
            { "truncated before the end record", good[..^1] },
            { "empty", Array.Empty<byte>() },
            { "damaged", damaged },
            { "text", "levelCount=5"u8.ToArray() },
            { "another type", foreign },
            { "wrong member type", badMemberType },
            { "a member name that is none of the four", badHapticsName },
            { "a haptics byte of 2", hapticsByte2 },
            { "a haptics byte of 255", hapticsByte255 },
            { "stray bytes after the end", Cat(good, new byte[] { 0 }) },
            { "level index 0", PlayerDataFile.Encode(new PlayerData(0, 12, 400, false)) },
            { "level number -3", PlayerDataFile.Encode(new PlayerData(5, -3, 400, false)) },
        };
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>
    /// Loading a bad save must return the backup's values, copy the bad bytes aside, leave both the
    /// save and the backup as they were, and log once. Replacing the save is left to the next Save
    /// call.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_save_is_kept_aside_and_the_backup_takes_over(string kind, byte[] bad)
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        var backup = new PlayerData(4, 11, 380, true);
        File.WriteAllBytes(file.BackupPath, PlayerDataFile.Encode(backup));
        File.WriteAllBytes(file.SavePath, bad);

        var data = file.LoadExisting(out bool recovered);

        Assert.True(recovered, kind);
        Assert.Equal((4, 11, 380, true), (data.levelCount, data.levelCountEndless, data.currencyCount, data.hapticsOn));
        // For the empty file nothing is asserted about the name for bad files, as there are no
        // bytes to keep.
        if (bad.Length > 0)
        {
            Assert.Equal(bad, File.ReadAllBytes(file.BadPath));
        }
        // The damaged file stays until the recovered state replaces it, so a kill here loses nothing.
        Assert.Equal(bad, File.ReadAllBytes(file.SavePath));
        Assert.Equal(PlayerDataFile.Encode(backup), File.ReadAllBytes(file.BackupPath));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// A negative balance does not discard the whole record: levels 7 and 30 still come from the
    /// save, and only the coins are taken from elsewhere, 120 from the backup or 0 without one.
    /// Falling back entirely would give 6 and 29. It still counts as a recovery, and the file is
    /// kept aside.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_negative_balance_keeps_the_levels(bool withBackup)
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        byte[] bad = PlayerDataFile.Encode(new PlayerData(7, 30, -5, true));
        File.WriteAllBytes(file.SavePath, bad);
        if (withBackup)
        {
            File.WriteAllBytes(file.BackupPath, PlayerDataFile.Encode(new PlayerData(6, 29, 120, true)));
        }

        var data = file.LoadExisting(out bool recovered);

        Assert.True(recovered);
        Assert.Equal((7, 30, withBackup ? 120 : 0, true), (data.levelCount, data.levelCountEndless, data.currencyCount, data.hapticsOn));
        Assert.Equal(bad, File.ReadAllBytes(file.BadPath));
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unreadable_save_without_a_good_backup_starts_a_new_player(bool damagedBackup)
    {
        using var dir = new TempDir();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        File.WriteAllBytes(file.SavePath, new byte[] { 0, 1, 2 });
        if (damagedBackup)
        {
            // Two bytes cannot be a record, so the backup fails as the save did and the new
            // player's values are the last resort.
            File.WriteAllBytes(file.BackupPath, new byte[] { 9, 9 });
        }

        var data = file.LoadExisting(out bool recovered);

        Assert.True(recovered);
        Assert.Equal((1, 1, 0, false), (data.levelCount, data.levelCountEndless, data.currencyCount, data.hapticsOn));
        Assert.True(File.Exists(file.BadPath));
    }

    [Fact]
    public void Each_save_backs_up_the_previous_good_file()
    {
        using var dir = new TempDir();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        var a = new PlayerData(2, 2, 10, false);
        var b = new PlayerData(3, 3, 60, false);

        file.Save(a);
        // The first save has no predecessor, so there is nothing to back up; from the second on,
        // the backup trails the save by one good state.
        Assert.False(File.Exists(file.BackupPath));
        file.Save(b);
        Assert.Equal(PlayerDataFile.Encode(a), File.ReadAllBytes(file.BackupPath));
        Assert.Equal(PlayerDataFile.Encode(b), File.ReadAllBytes(file.SavePath));

        // A damaged current file is never copied over a good backup.
        File.WriteAllBytes(file.SavePath, new byte[] { 1, 2, 3 });
        file.Save(new PlayerData(4, 4, 70, true));
        Assert.Equal(PlayerDataFile.Encode(a), File.ReadAllBytes(file.BackupPath));
    }

    [Fact]
    public void Failed_write_returns_and_leaves_the_old_file_intact()
    {
        using var dir = new TempDir();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        var old = new PlayerData(6, 6, 200, true);
        file.Save(old);
        Directory.CreateDirectory(file.TempPath); // the temporary file cannot be created

        // A write that cannot start is reported as false and not thrown, and the old save has not
        // been touched by then.
        Assert.False(file.Save(new PlayerData(7, 7, 250, true)));
        Assert.Equal(PlayerDataFile.Encode(old), File.ReadAllBytes(file.SavePath));

        // With the obstacle gone the same object must save again, so one failure does not leave it
        // unusable.
        Directory.Delete(file.TempPath);
        Assert.True(file.Save(new PlayerData(7, 7, 250, true)));
        Assert.Equal(7, file.LoadExisting(out _).levelCount);
        // A finished save leaves no temporary file behind.
        Assert.False(File.Exists(file.TempPath));
    }

    [Fact]
    public void Save_into_a_missing_directory_creates_it()
    {
        using var dir = new TempDir();
        // Neither a nor b exists, so Save has to create both levels before it can write.
        var file = new PlayerDataFile(Path.Combine(dir.Path, "a", "b", PlayerDataFile.FileName));
        Assert.True(file.Save(PlayerData.NewPlayer()));
        Assert.True(PlayerDataFile.TryRead(file.SavePath, out _, out _));
    }
}
