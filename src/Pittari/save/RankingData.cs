namespace Pittari;

/// <summary>One place of a ranking.</summary>
public class RankingData
{
    public int score;
    public int carType;
    public int maxVanish;
    public DateTime date = new DateTime(0);

    public void saveByWriter(BinaryWriter writer)
    {
        writer.Write(score);
        writer.Write(carType);
        writer.Write(maxVanish);
        writer.Write(date.Ticks);
    }

    /// <summary>Throws when the reader ends early or the date is out of the calendar's range.</summary>
    public void loadByReader(BinaryReader reader)
    {
        score = reader.ReadInt32();
        carType = reader.ReadInt32();
        maxVanish = reader.ReadInt32();
        long ticks = reader.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new InvalidDataException("date tick count " + ticks + " is out of range");
        }

        date = new DateTime(ticks);
    }
}
