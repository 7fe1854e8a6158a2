using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>One ball on the shop screen: its title, price or "Free", a spinning model, and whether it is the
/// chosen ball. An owned or free card can be chosen and confirmed; a paid one has to be bought first.</summary>
public class SelectableBallCard : Behaviour
{
    public const string SELECTED_BALL = Keys.SELECTED_BALL;

    public BallData? data;
    public bool selected;
    public GameObject? glow;
    public Image? cardImage;
    public Sprite? grayCard;
    public SelectableBallCard[] allCards = [];
    public float ballScaleFactor = 1f;
    public Text? titleText;
    public Text? buyText;
    public AudioManager? audioManager;

    /// <summary>The model shown on the card.</summary>
    [NonSerialized] public Transform? model;

    private BallData Data => data ?? throw new ArgumentException($"{gameObject.Name}: the card has no ball data.");

    protected override void Start()
    {
        InitUIElements();
        allCards = FindObjectsOfType<SelectableBallCard>().Where(c => c.isActiveAndEnabled).ToArray();
        if (PreferencesStore.GetString(SELECTED_BALL, "") == Data.key) OnSelected();
        if (cardImage is not null) cardImage.sprite = grayCard;
    }

    public void InitUIElements()
    {
        var ball = Data;
        if (titleText is not null) titleText.text = ball.title;
        if (buyText is not null) buyText.text = ball.price != 0 ? ball.priceText : I18n.Translate("Free", false);
        if (ball.ballTemplate is null) return;
        var offset = ball.ballTemplateRotationOffset;
        var copy = Instantiate(ball.ballTemplate.gameObject, transform.position, EulerAngles.ToQuaternion(offset), transform);
        copy.transform.localScale *= ballScaleFactor;
        model = copy.transform;
        Tweens.RotateTo(model, new Vector3(offset.X, offset.Y + 90f, offset.Z), 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    /// <summary>Makes this the chosen ball, unless it is a paid ball the player does not own.</summary>
    public void OnSelected()
    {
        var ball = Data;
        var manager = GameManager.Instance;
        if (ball.price > 0 && !manager.DoesPlayerOwn(ball.key)) return;
        foreach (var card in allCards) card.selected = false;
        selected = true;
        manager.playerBallTemplate = ball.ballTemplate;
        PreferencesStore.SetString(SELECTED_BALL, ball.key);
    }

    /// <summary>Confirms an owned or free card: a click sound, a shake, then the main menu.</summary>
    public void OnClicked()
    {
        var ball = Data;
        if (ball.price > 0 && !GameManager.Instance.DoesPlayerOwn(ball.key)) return;
        audioManager?.Play("button_click");
        Tweens.ShakeScale(transform, 0.3f, 0.3f, 10, 90f, true)
            .OnComplete(() => SceneManager.LoadScene(Scenes.MAIN_MENU));
    }

    protected override void Update()
    {
        if (glow is not null && glow.activeSelf != selected) glow.SetActive(selected);
        foreach (var point in ReleasedPointers())
        {
            var cam = Camera.main;
            if (cam is null || !Physics.Raycast(cam.ScreenPointToRay(point), out var hit)) continue;
            Log.Warning("HIT: " + hit.collider.gameObject.Name);
            foreach (var card in hit.collider.gameObject.GetComponents<SelectableBallCard>()) card.OnSelected();
        }
    }

    /// <summary>Every touch that ended this frame; on a desktop, which has no touches, the released mouse button
    /// counts as one, so that a click chooses an owned ball as a tap does.</summary>
    private static IEnumerable<Vector2> ReleasedPointers()
    {
        foreach (var touch in Input.touches)
            if (touch.phase == TouchPhase.Ended) yield return touch.position;
        if (Input.touchCount == 0 && Input.GetMouseButtonUp(0))
            yield return new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
    }
}
