using System.Collections;
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Missions;

public enum CurrencyType { Coin = 0, Diamond = 1, Vc = 2 }

/// <summary>
/// The currency fly-in: a few coins (or diamonds) pop up around a start point on the HUD and fly to the balance,
/// one every 0.2 s, each with a clink.
/// </summary>
public class CoinsGenerator : Behaviour
{
    public static CoinsGenerator? instance;

    public Vector3 startingPosition_coin, startingPosition_diamond, startingPosition_vc;
    public Vector3 endingPosition, endingPosDiamond, endingPosVc;
    public Transform? parent;
    public GameObject? coin, diamond, vc;
    public int coinsToGenerate = 5;
    public float randomDifference = 5f;
    public float waitInGenerate = 0.2f;
    public AudioSource? _audioSource;
    public AudioClip? coinClip;

    /// <summary>Makes one copy of a currency's picture under the parent (the templates are pictures, copied by their builder).</summary>
    public Func<CurrencyType, Transform, GameObject?>? copyOf;

    protected override void Start()
    {
        if (!instance.Exists()) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Add(CurrencyType _currType)
    {
        if (gameObject.activeInHierarchy) StartCoroutine(Generate(_currType));
    }

    public void AddCurrency(int i)
    {
        if (i is >= 0 and <= 2) Add((CurrencyType)i);
    }

    private IEnumerator Generate(CurrencyType type)
    {
        var (template, start, end) = type switch
        {
            CurrencyType.Diamond => (diamond, startingPosition_diamond, endingPosDiamond),
            CurrencyType.Vc => (vc, startingPosition_vc, endingPosVc),
            _ => (coin, startingPosition_coin, endingPosition),
        };
        for (var i = 0; i < coinsToGenerate; i++)
        {
            yield return new WaitForSeconds(waitInGenerate);
            if (!template.Exists() || !parent.Exists() || copyOf?.Invoke(type, parent) is not { } copy) continue;
            var at = new Vector3(start.X + Rand.Range(-randomDifference, randomDifference), start.Y + Rand.Range(-randomDifference, randomDifference), 0);
            if (copy.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(at.X, at.Y);
            else copy.transform.localPosition = at;
            if (copy.GetComponent<MoveCoins>() is { } move) move.target = end;
            copy.SetActive(true);
            if (_audioSource.Exists() && coinClip is not null) _audioSource.PlayOneShot(coinClip);
        }
    }
}

/// <summary>One flying coin: waits a moment, flies straight to its target, and is gone a second after it appeared.</summary>
public class MoveCoins : Behaviour
{
    public float speed = 10f;
    public Vector3 target;
    private float _age;

    protected override void OnEnable()
    {
        _age = 0;
        Destroy(gameObject, 1f);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age < 0.1f) return;
        var rt = GetComponent<RectTransform>();
        var here = rt is not null ? new Vector3(rt.anchoredPosition.X, rt.anchoredPosition.Y, 0) : transform.localPosition;
        var next = MoveTowards(here, target, speed * Time.deltaTime);
        if (rt is not null) rt.anchoredPosition = new Vector2(next.X, next.Y);
        else transform.localPosition = next;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }
}
