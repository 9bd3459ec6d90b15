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
                // At or past the last grade there is no next one: the table must outgrow any crowd.
                result = chestData[i + 1];
            }
        }
        return result;
    }
}
