namespace Lanefire.TestSupport;

/// <summary>
/// Test traits. Slow: durability tests that kill real processes many times over (tens of seconds);
/// a quick loop skips them with <c>dotnet test --filter "Category!=Slow"</c>, ./run-tests runs them.
/// </summary>
public static class TestCategories
{
    public const string Key = "Category";

    public const string Slow = "Slow";
}
