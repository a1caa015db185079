using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The crowd of a sniper level: on its first frame it picks the criminal; once the wanted picture
/// has drawn the clues (<c>onSelectedCriminalAccessories</c>) it decides each civilian's sex and how
/// many of the clues it shares, so that the criminal is the only person who wears them all.
/// </summary>
public partial class PersonsController : Behaviour
{
    /// <summary>The whole crowd, criminal included (empty until the scene fills it).</summary>
    public List<Person> persons = new();

    public VoidEvent? onSelectCriminal;
    public VoidEvent? onCalculateAccessoriesRandomize;
    public VoidEvent? onSlowMotionFinish;

    public CriminalPersonPreview? criminalPersonPreview;

    /// <summary>Seconds of slow motion after a correct shot.</summary>
    public float slowMotionFinishTime;

    /// <summary>Percent of a group that shares one more clue, with four clues and with five.</summary>
    public int similarityRatio;
    public int similarityRatio5People;

    private Person? _criminalPerson;

    /// <summary>The person picked as the criminal, or null before the pick.</summary>
    public Person? CriminalPerson => _criminalPerson;

    protected override void Start() => RandomSelectCriminal();

    /// <summary>Marks a person drawn from the crowd as the criminal and raises <c>onSelectCriminal</c>.</summary>
    public void RandomSelectCriminal()
    {
        if (persons.Count == 0)
        {
            Log.Error($"persons controller '{Name}': the crowd is empty; no criminal is picked");
            return;
        }
        var picked = persons[GameRandom.Range(0, persons.Count)];
        if (!picked.IsAlive())
        {
            Log.Error($"persons controller '{Name}': the person picked as the criminal is missing; no criminal is picked");
            return;
        }
        _criminalPerson = picked;
        picked.type = Person.Type.Criminal;
        onSelectCriminal?.Raise();
    }

    /// <summary>
    /// Spreads the shared clues: r % of the civilians (whole people, rounded down) take the
    /// criminal's sex and share the first clue; r % of those share the second as well, and so on.
    /// The cascade stops when its group shares all clues but one, so no civilian matches the wanted
    /// picture in full. Every civilian never picked takes the other sex and shares nothing. Raises
    /// <c>onCalculateAccessoriesRandomize</c>.
    /// </summary>
    public void CalculateAccessoriesRandomize()
    {
        if (criminalPersonPreview is null)
        {
            Log.Error($"persons controller '{Name}': no {nameof(criminalPersonPreview)}; the crowd is not dressed");
            return;
        }
        int clueCount = criminalPersonPreview.accessories.Count;
        if (clueCount == 5)
            similarityRatio = similarityRatio5People;
        int r = similarityRatio;
        bool criminalIsBoy = criminalPersonPreview.isCriminalBoy;

        var civilians = new List<Person>(persons.Count);
        foreach (var p in persons)
        {
            if (p.IsAlive() && !ReferenceEquals(p, _criminalPerson))
                civilians.Add(p);
        }

        var group = new List<Person>();
        int shared = 1;
        int n = civilians.Count * r;
        if (n >= 100 && clueCount > 1)
        {
            int picks = Math.Min(n / 100, civilians.Count);
            for (int i = 0; i < picks; i++)
            {
                int at = GameRandom.Range(0, civilians.Count);
                var p = civilians[at];
                civilians.RemoveAt(at);
                if (p.accessories is { } a)
                {
                    a.isBoy = criminalIsBoy;
                    a.similarity++;
                }
                group.Add(p);
            }
        }

        var next = new List<Person>();
        while (group.Count > 0)
        {
            if (group.Count * r < 100 || shared >= clueCount - 1)
                break;
            int picks = Math.Min(group.Count * r / 100, group.Count);
            next.Clear();
            for (int i = 0; i < picks; i++)
            {
                int at = GameRandom.Range(0, group.Count);
                var p = group[at];
                group.RemoveAt(at);
                if (p.accessories is { } a)
                    a.similarity++;
                next.Add(p);
            }
            (group, next) = (next, group);
            shared++;
        }

        foreach (var p in civilians)
        {
            if (p.accessories is { } a)
                a.isBoy = !criminalIsBoy;
        }
        onCalculateAccessoriesRandomize?.Raise();
    }
}
