namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>What the machine offers the tests: PostgreSQL and Chromium, when the CI set-up script provided them.</summary>
public static class TestEnvironment
{
    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("DUNKVALE_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    public static string? ChromiumPath =>
        Environment.GetEnvironmentVariable("DUNKVALE_TEST_CHROMIUM") is { Length: > 0 } value && File.Exists(value) ? value : null;
}

/// <summary>A test that needs PostgreSQL; skipped when DUNKVALE_TEST_POSTGRES is not set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestEnvironment.PostgresConnectionString is null)
            Skip = "DUNKVALE_TEST_POSTGRES is not set";
    }
}

/// <summary>A test that needs Chromium; skipped when DUNKVALE_TEST_CHROMIUM is not set.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (TestEnvironment.ChromiumPath is null)
            Skip = "DUNKVALE_TEST_CHROMIUM is not set";
    }
}
