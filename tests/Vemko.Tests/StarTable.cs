using Xunit;

namespace Vemko.Tests;

/// <summary>The stars a clear earns by stage range and undos used: one table for every test that checks the rating.</summary>
public static class StarTable
{
    public static TheoryData<int, int, int> Rows => new()
    {
        // stage, undos, stars
        { 1, 0, 3 },
        { 5, 0, 3 },
        { 100, 3, 3 },
        { 100, 4, 2 },
        { 100, 5, 1 },
        { 101, 2, 3 },
        { 101, 3, 2 },
        { 700, 4, 1 },
        { 701, 1, 3 },
        { 701, 2, 2 },
        { 701, 3, 1 },
        { 5000, 40, 1 },
    };
}
