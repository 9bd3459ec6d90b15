namespace CrowdCascade.Game.GameFlow;

public sealed class ChestData
{
    // Ordered by rising MaxCount.
    public List<ChestContainer> chestData = new();

    public ChestContainer GetCOntainer(int count)
    {
        // An empty table fails here with the list's own out-of-range error.
        var result = chestData[0];
        for (int i = 0; i < chestData.Count; i++)
        {
            if (chestData[i].MaxCount <= count)
            {
                // A count at or past the last grade's bound has no next grade to move to: it keeps the last
                // one rather than reading past the table, so a crowd bigger than the designers planned for
                // still opens the best chest.
                result = chestData[Math.Min(i + 1, chestData.Count - 1)];
            }
        }
        return result;
    }
}
