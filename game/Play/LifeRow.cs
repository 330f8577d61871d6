namespace Bladewood.Game;

/// <summary>The row of knife icons: one entry per knife still to stick into the current trunk.</summary>
public sealed class LifeRow
{
    private const string LifePrefix = "Life_";

    private readonly _GamePlay _gameplay;
    private readonly PlayPools _pools;
    private string[] _names = Array.Empty<string>();
    // Every row entry made so far, handed out again once it has left the row.
    private readonly List<m_Lives> _entries = new();

    public LifeRow(_GamePlay gameplay, PlayPools pools)
    {
        _gameplay = gameplay;
        _pools = pools;
    }

    /// <summary>Builds <paramref name="livez"/> knife icons under the icon container.</summary>
    public void GenerateLifes(int livez)
    {
        SpawnLives row = _gameplay.spawnLives;
        if (row.LifeTemplate is null)
        {
            Log.Error("ZP.GameController.GenerateLifes.error: no icon template.");
            return;
        }
        Transform? parent = row.livesContainer?.Transform;
        for (int a = 0; a < livez; a++)
        {
            GameObject icon = _pools.Take(row.LifeTemplate, parent, false);
            icon.Name = NameOf(a);
            m_Lives entry = FreeEntry(row.lives);
            entry.Life = icon.GetComponent<Image>();
            entry.isRemaining = true;
            row.lives.Add(entry);
        }
    }

    private m_Lives FreeEntry(List<m_Lives> row)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!row.Contains(_entries[i]))
            {
                return _entries[i];
            }
        }
        var made = new m_Lives();
        _entries.Add(made);
        return made;
    }

    // Icon names are made once per position, not per row built.
    private string NameOf(int index)
    {
        if (index >= _names.Length)
        {
            var grown = new string[Math.Max(index + 1, _names.Length * 2)];
            _names.CopyTo(grown, 0);
            _names = grown;
        }
        return _names[index] ??= string.Concat(LifePrefix, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Uses up the last remaining icon; an empty list means the trunk is finished.</summary>
    public void RemoveLife()
    {
        var gp = _gameplay;
        List<m_Lives> lives = gp.spawnLives.lives;
        gp.RemainingLives--;
        int k = gp.RemainingLives;
        if (k < 0 || k >= lives.Count)
        {
            // The counter and the row disagree (a row rebuilt mid-throw); use up the last icon instead.
            Log.Warning("ZP.GameController.RemoveLife: counter out of step with the icon row.");
            k = lives.Count - 1;
            gp.RemainingLives = Math.Max(k, 0);
            if (k < 0)
            {
                return;
            }
        }
        lives[k].isRemaining = false;
        lives[k].Refresh(gp);
        lives.RemoveAt(k);
    }
}
