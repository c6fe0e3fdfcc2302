using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>One side of a match: identity, line-up, seeds, running random values, coins and damage.</summary>
public sealed class PlayerTeamInfo
{
    private const string TeamListKey = "TeamList";
    private const string SeedsKey = "Seeds";
    private const string RandomsKey = "Randoms";
    private const string OtherKey = "Other";

    [JsonPropertyName("IsAI")]
    public int AI;

    public int PlayerId;
    public List<PlayerTowerInfo>? TeamList;
    public List<int>? Seeds;
    public string? Name;
    public int AvatarId;
    public int avatarFrameId;

    public string? Uuid;

    public ResultInfo? Result;
    public float CoinRate;

    [JsonPropertyName("BloodRate")]
    public float enemyHpRate;

    [JsonPropertyName("WeightRate")]
    public int enemyStrength;

    [JsonIgnore]
    public int GameCoin = 100;

    [JsonIgnore]
    public int SeedTowerCount;

    [JsonIgnore]
    public List<int>? Randoms;

    [JsonIgnore]
    public int SecondHarm;

    [JsonIgnore]
    public bool IsWin;

    [JsonIgnore]
    public bool IsAI => AI == 1;

    [JsonIgnore]
    public int TeamAllHarm
    {
        get
        {
            // Summed wide and held at the int range: a long match of big hits must not wrap to a negative total.
            var sum = 0L;
            if (TeamList is not null)
            {
                foreach (var tower in TeamList)
                {
                    sum += tower.Harm;
                }
            }

            return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        }
    }

    public bool CoinEnough(int needCoin) => GameCoin >= needCoin;

    public void AddUpTowerHarmByType(int type, int harm)
    {
        if (TeamList is null)
        {
            return;
        }

        foreach (var tower in TeamList)
        {
            if (tower.TypeId == type)
            {
                tower.Harm = AddMagnitude(tower.Harm, harm);
            }
        }
    }

    public void AddSecondHarm(int value) => SecondHarm = AddMagnitude(SecondHarm, value);

    public void ClearSecondHarm() => SecondHarm = 0;

    public bool HaveDemolitions() => TeamList?.Exists(t => t.TypeId == (int)TowerType.Demolitions) == true;

    /// <summary>One map per line-up hero with "typeId" and "starRating", as the game-result messages carry.</summary>
    public List<Dictionary<string, int>> GetStarList()
    {
        var stars = new List<Dictionary<string, int>>();
        if (TeamList is not null)
        {
            foreach (var tower in TeamList)
            {
                stars.Add(new Dictionary<string, int>(StringComparer.Ordinal)
                {
                    ["typeId"] = tower.TypeId,
                    ["starRating"] = tower.Star,
                });
            }
        }

        return stars;
    }

    /// <summary>The running values of the side as a JSON object of four texts, for the reconnect snapshot.</summary>
    public string CodeTeamInfo()
    {
        var teamList = new System.Text.StringBuilder();
        if (TeamList is not null)
        {
            foreach (var tower in TeamList)
            {
                teamList.Append(tower.CodeTowerInfo()).Append('_');
            }
        }

        var other = string.Join(
            '_',
            CompactText.Int(GameCoin),
            CompactText.Int(SeedTowerCount),
            CompactText.Int(SecondHarm),
            CompactText.Bool(IsWin));
        var fields = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [TeamListKey] = teamList.ToString().TrimEnd('_'), // a tower's values end in a digit: only the last separator goes
            [SeedsKey] = CompactText.Join(Seeds, '_'),
            [RandomsKey] = CompactText.Join(Randoms, '_'),
            [OtherKey] = other,
        };
        return JsonSerializer.Serialize(fields);
    }

    /// <summary>
    /// Updates the running values from <see cref="CodeTeamInfo"/>'s text, entry by entry of the line-up the
    /// side already has. A text that is no map, or a key that is missing, leaves those values as they are.
    /// </summary>
    public PlayerTeamInfo DecodeTeamInfo(string? text)
    {
        var fields = ReadFields(text);
        if (fields is null)
        {
            return this;
        }

        if (fields.TryGetValue(TeamListKey, out var teamList) && teamList is not null && TeamList is not null)
        {
            var pieces = teamList.Split('_');
            for (var i = 0; i < TeamList.Count && i < pieces.Length; i++)
            {
                TeamList[i].DecodeTowerInfo(pieces[i]);
            }
        }

        if (fields.TryGetValue(SeedsKey, out var seeds) && seeds is not null)
        {
            Seeds = CompactText.ReadInts(seeds, '_');
        }

        if (fields.TryGetValue(RandomsKey, out var randoms) && randoms is not null)
        {
            Randoms = CompactText.ReadInts(randoms, '_');
        }

        if (fields.TryGetValue(OtherKey, out var otherText) && otherText is not null)
        {
            var other = otherText.Split('_');
            if (other.Length >= 4)
            {
                GameCoin = other[0].ToInt();
                SeedTowerCount = Math.Max(SeedTowerCount, other[1].ToInt());
                SecondHarm = other[2].ToInt();
                IsWin = CompactText.ReadBool(other[3]);
            }
        }

        return this;
    }

    /// <summary>Adds the size of a hit (damage arrives with either sign), held at the int range.</summary>
    private static int AddMagnitude(int total, int value) =>
        (int)Math.Clamp(total + Math.Abs((long)value), int.MinValue, int.MaxValue);

    private static Dictionary<string, string?>? ReadFields(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string?>>(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // A text built in code may hold a lone surrogate, which the JSON reader refuses with an ArgumentException.
            return null;
        }
    }
}
