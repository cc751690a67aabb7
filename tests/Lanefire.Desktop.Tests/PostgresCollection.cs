/*
 * Lets test classes that join this named collection share one PostgresFixture.
 */
namespace Lanefire.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "PostgreSQL";
}
