/*
 * Pins the exact JSON text of score records and the forms accepted when reading them. Number and
 * time formats are checked on their converters directly, whole records through JsonText. Expected
 * strings are compared character by character, so a change in key order, spacing or number format
 * fails here.
 */
using System.Globalization;
using Koro.Engine.Net;
using WispfolkBackend.Models;

namespace Koro.Game.Tests.Backend;

public sealed class WireFormTests
{
    private static readonly Guid Id = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");

    /// <summary>
    /// Whole numbers gain ".0", but 1E+10 keeps its exponent form without a point. One third needs
    /// nine digits, 0.333333343, to read back as the same float.
    /// </summary>
    [Theory]
    [InlineData(57f, "57.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(2.5f, "2.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.333333343")]
    [InlineData(123.4567f, "123.4567")]
    [InlineData(1.00000012f, "1.00000012")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e10f, "1E+10")]
    public void A_score_is_written_so_it_reads_back_the_same_with_a_point_on_whole_numbers(float score, string expected)
    {
        var text = ScoreNumberConverter.Format(score);

        Assert.Equal(expected, text);
        // Parsing is culture-invariant because a machine set to a decimal comma would read the
        // point differently; the match must be exact.
        Assert.Equal(score, float.Parse(text, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A tick is 100 nanoseconds, so 2,500,000 ticks are a quarter of a second and give ".25",
    /// while one tick gives ".0000001". A zero offset is written "+00:00", not "Z".
    /// </summary>
    [Theory]
    [InlineData(0L, 330, "2025-03-01T18:04:05+05:30")]
    [InlineData(2_500_000L, 330, "2025-03-01T18:04:05.25+05:30")]
    [InlineData(1L, -180, "2025-03-01T18:04:05.0000001-03:00")]
    [InlineData(1_230_000L, 0, "2025-03-01T18:04:05.123+00:00")]
    public void A_time_is_written_local_with_the_zone_offset_and_a_fraction_only_when_there_is_one(long extraTicks, int offsetMinutes, string expected)
    {
        // A custom zone without daylight rules keeps the offset independent of the machine and the
        // date. The clock digits stay 18:04:05 in all four cases; the zone supplies only the
        // suffix.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromMinutes(offsetMinutes), "test", "test");
        var time = new DateTime(2025, 3, 1, 18, 4, 5, DateTimeKind.Local).AddTicks(extraTicks);

        Assert.Equal(expected, LocalDateTimeConverter.Format(time, zone));
    }

    [Fact]
    public void A_record_goes_out_compact_with_all_six_keys_in_order()
    {
        var created = new DateTime(2025, 3, 1, 18, 4, 5, DateTimeKind.Local);
        var record = new PlayerScoreRecord { Id = Id, Name = "Koro", Email = "koro+1@example.com", Score = 57, Created = created };

        var json = JsonText.Write(record);

        // The offset is taken for the record's own date, so the test holds in any machine zone,
        // summer or winter.
        var offset = TimeZoneInfo.Local.GetUtcOffset(created);
        // A custom TimeSpan format prints no sign, so it is added by hand: minus three hours
        // becomes "-" plus "03:00".
        var zone = (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString("hh':'mm", CultureInfo.InvariantCulture);
        Assert.Equal(
            "{\"Id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"Name\":\"Koro\",\"Email\":\"koro+1@example.com\",\"CryptoWallet\":null,\"Score\":57.0,\"Created\":\"2025-03-01T18:04:05" + zone + "\"}",
            json);
    }

    [Fact]
    public void A_default_record_writes_nulls_and_a_zero_id()
    {
        // Unset values are written as null instead of being left out.
        Assert.Equal(
            "{\"Id\":\"00000000-0000-0000-0000-000000000000\",\"Name\":null,\"Email\":null,\"CryptoWallet\":null,\"Score\":0.0,\"Created\":null}",
            JsonText.Write(new PlayerScoreRecord()));
        Assert.Equal("{\"Email\":\"a@b.c\"}", JsonText.Write(new PlayerScoreRecordRequestByEmailModel { Email = "a@b.c" }));
    }

    [Theory]
    [InlineData("2025-03-01T17:04:05Z", DateTimeKind.Utc)]
    [InlineData("2025-03-01T18:04:05+01:00", DateTimeKind.Local)]
    [InlineData("2025-03-01T18:04:05.5", DateTimeKind.Unspecified)]
    public void A_record_reads_back_whatever_the_key_case_and_zone_form(string created, DateTimeKind kind)
    {
        // Besides the mixed key case, this holds a score without a point and a "rank" key that the
        // assertions expect to do no harm.
        var json = $"{{\"id\":\"{Id}\",\"NAME\":\"Ann\",\"email\":null,\"score\":12,\"created\":\"{created}\",\"rank\":1}}";

        var record = JsonText.Read<PlayerScoreRecord>(json)!;

        Assert.Equal(Id, record.Id);
        Assert.Equal("Ann", record.Name);
        Assert.Equal(12f, record.Score);
        Assert.Equal(kind, record.Created!.Value.Kind);
        // Compares instants, not clock digits: 18:04:05+01:00 is 17:04:05 UTC. A time without a
        // zone counts as local on both sides, since DateTimeOffset.Parse assumes local too.
        Assert.Equal(DateTimeOffset.Parse(created, CultureInfo.InvariantCulture).UtcDateTime, record.Created.Value.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(record.Created.Value, DateTimeKind.Local).ToUniversalTime() : record.Created.Value.ToUniversalTime());
    }

    [Fact]
    public void Missing_keys_keep_their_defaults()
    {
        var record = JsonText.Read<PlayerScoreRecord>("{\"Score\":-2.5}")!;

        Assert.Equal(Guid.Empty, record.Id);
        Assert.Null(record.Name);
        Assert.Null(record.Created);
        Assert.Equal(-2.5f, record.Score);
    }
}
