/*
 * Gives the test classes marked with this name one shared PostgresFixture.
 */
namespace Lanefire.Platform.Tests.Analytics;

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "PostgreSQL";
}
