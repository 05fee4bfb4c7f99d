/*
 * Names the database that a test's service stores its scores in.
 */
namespace Koro.Leaderboard.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
