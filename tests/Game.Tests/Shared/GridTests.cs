/*
 * Checks two grids: the Level board, which gives each element a row, a column and a world
 * position, and the ExampleGrid with its generic lookup. Board tests go through the Board helper,
 * which sets the spacing in the configuration and creates the level from it, then query GetItem or
 * LevelUtils.getNeighbours. Rows and columns count from zero, and a lookup outside the grid
 * answers null rather than throwing.
 */
using System.Numerics;
using CrowdCascade.Game.Shared.Grids;
using CrowdCascade.Game.Shared.Grids.Example;
using CrowdCascade.Game.Shared.Grids.InGame;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class GridTests : GameTestBase
{
    /// <summary>
    /// Writes the spacing to the configuration first and hands Create the value read back from
    /// there, so the order of these two steps matters.
    /// </summary>
    private Level Board(int rows, int columns, float spacing = 2f)
    {
        Handler.Config.platformDistance = spacing;
        var level = new Level();
        level.Create(rows, columns, Handler.Config.platformDistance);
        return level;
    }

    [Fact]
    public void A_board_lays_rows_along_x_and_columns_along_z_at_the_configured_spacing()
    {
        var level = Board(3, 4);
        Assert.Equal(3, level.levelGrid.Rows.Count);
        Assert.All(level.levelGrid.Rows, r => Assert.Equal(4, r.Column.Count));
        // At a spacing of 2, row 2 gives x = 2 * 2 = 4 and column 3 gives z = 3 * 2 = 6.
        var e = level.GetItem(2, 3)!;
        Assert.Equal((2, 3), (e.Row, e.Column));
        Assert.Equal(new Vector3(4f, 0f, 6f), e.position);
        Assert.Equal(Vector3.Zero, level.GetItem(0, 0)!.position);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 4)]
    [InlineData(3, 4)]
    public void The_board_has_nothing_off_its_edges(int row, int column)
    {
        // The last place of this board is row 2, column 3, so row 3 and column 4 are the first
        // ones past its edges.
        Assert.Null(Board(3, 4).GetItem(row, column));
    }

    [Fact]
    public void A_board_of_empty_rows_has_no_elements()
    {
        // Zero columns still make two rows, each empty, so even place (0, 0) has to be refused.
        var level = Board(2, 0);
        Assert.Equal(2, level.levelGrid.Rows.Count);
        Assert.Null(level.GetItem(0, 0));
    }

    /// <summary>
    /// The nine cases cover each place of the board: corners have two neighbours, edges three, the
    /// centre four. The arrays are compared in order, so a change of the side order fails here even
    /// when the same places are found.
    /// </summary>
    public static TheoryData<int, int, (int, int)[]> Neighbours => new()
    {
        // Next column, next row, previous row, previous column; those off the board left out.
        { 0, 0, new[] { (0, 1), (1, 0) } },
        { 2, 2, new[] { (1, 2), (2, 1) } },
        { 0, 2, new[] { (1, 2), (0, 1) } },
        { 2, 0, new[] { (2, 1), (1, 0) } },
        { 1, 1, new[] { (1, 2), (2, 1), (0, 1), (1, 0) } },
        { 0, 1, new[] { (0, 2), (1, 1), (0, 0) } },
        { 1, 0, new[] { (1, 1), (2, 0), (0, 0) } },
        { 1, 2, new[] { (2, 2), (0, 2), (1, 1) } },
        { 2, 1, new[] { (2, 2), (1, 1), (2, 0) } },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Neighbours_come_in_a_fixed_side_order_on_a_three_by_three_board(int row, int column, (int, int)[] expected)
    {
        var found = LevelUtils.getNeighbours(Board(3, 3), row, column);
        Assert.Equal(expected, found.Select(e => (e.Row, e.Column)).ToArray());
    }

    [Fact]
    public void Neighbours_of_a_place_off_the_board_are_the_board_places_beside_it()
    {
        // Column 3 is one past the last. Of the four places around (0, 3) only the previous
        // column, (0, 2), is on the board; (1, 3) is off it as well.
        var found = LevelUtils.getNeighbours(Board(3, 3), 0, 3);
        Assert.Equal(new[] { (0, 2) }, found.Select(e => (e.Row, e.Column)).ToArray());
    }

    [Fact]
    public void Clearing_the_board_destroys_what_stands_on_it_and_keeps_the_elements()
    {
        var level = Board(2, 2);
        var tree = Engine.CreateObject("tree");
        var rock = Engine.CreateObject("rock");
        level.GetItem(0, 1)!.body = tree;
        level.GetItem(1, 0)!.body = rock;
        // Clearing destroys the scene objects but leaves each element's body reference as it was,
        // so a body that is set does not prove that its object still lives.
        level.ClearLevel(Engine);
        Assert.True(tree.IsDestroyed && rock.IsDestroyed);
        Assert.Same(tree, level.GetItem(0, 1)!.body);
        Assert.Equal(4, level.levelGrid.Rows.Sum(r => r.Column.Count));
    }

    [Fact]
    public void The_example_grid_gives_every_item_its_place_and_a_second_initialize_replaces_them()
    {
        var grid = new ExampleGrid();
        grid.Initialize(2, 3);
        Assert.Equal(2, grid.rows.Count);
        Assert.All(grid.rows, r => Assert.Equal(3, r.items.Count));
        var item = grid.rows[1].items[2];
        Assert.Equal((1, 2), (item.Row, item.Column));
        Assert.Same(item, LevelGridUtils.GetItem(grid, 1, 2));

        // The old row is kept to show that the second call starts over: going from 2 by 3 to 4 by
        // 1 must leave none of the first rows in the list.
        var oldRow = grid.rows[0];
        grid.Initialize(4, 1);
        Assert.Equal((4, 1), (grid.Rows, grid.Columns));
        Assert.Equal(4, grid.rows.Count);
        Assert.DoesNotContain(oldRow, grid.rows);
        Assert.Equal((3, 0), (grid.rows[3].items[0].Row, grid.rows[3].items[0].Column));
    }

    /// <summary>
    /// In a grid of 2 by 3, row 2 and column 3 are the first places outside, and (1, 2) is the last
    /// one inside.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(0, 3, true)]
    [InlineData(-1, 0, true)]
    [InlineData(0, -1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void The_generic_lookup_refuses_places_outside_the_stated_size(int row, int column, bool none)
    {
        var grid = new ExampleGrid();
        grid.Initialize(2, 3);
        Assert.Equal(none, LevelGridUtils.GetItem(grid, row, column) == null);
    }
}
