namespace WispfolkBackend.Models;

/// <summary>The body of the best-record-by-address read.</summary>
public class PlayerScoreRecordRequestByEmailModel
{
    public required string Email { get; set; }
}
