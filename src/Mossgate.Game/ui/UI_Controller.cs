using Mossgate.Game.Bindings;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The menu controller on the screen canvas: it holds every panel, label, button, toggle and slider of the menu
/// layer and their handlers — the switch between the in-game view and the main menu and world management
/// (UI_Controller.Worlds.cs), the options (UI_Controller.Options.cs), coins, gifts and the shop
/// (UI_Controller.Economy.cs) and the block and character pickers (UI_Controller.Pickers.cs). The rest of the game
/// reaches it through <see cref="Global.uiController"/>.
/// </summary>
public sealed partial class UI_Controller : Component, IPlayMenu
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>The block held at a first start (and wherever no stored hotbar says otherwise).</summary>
    public const ushort StartBlock = BlockIds.Surface;

    // ---- wired in the scene, in the order of the menu layer's record ----

    /// <summary>Information panel shown when inventory tab 1 is opened, until the player turns it off.</summary>
    public SceneObject? m_InfoMenu;

    /// <summary>The inventory tab buttons, one per tab.</summary>
    public Button?[] m_BlockTypeButtons = Array.Empty<Button?>();

    /// <summary>The content panel of each inventory tab.</summary>
    public SceneObject?[] m_BlocksScroll = Array.Empty<SceneObject?>();

    /// <summary>Tab button pictures.</summary>
    public Sprite? m_BtnDefault;
    public Sprite? m_BtnClicked;

    /// <summary>The coin count.</summary>
    public Text? m_CoinsText;

    /// <summary>The result line of the gift panel.</summary>
    public Text? m_GiftText;

    /// <summary>The next-gift line of the gift panel.</summary>
    public Text? m_GiftMenuTimer;

    /// <summary>The countdown on the gift button of the main menu (the button is its parent).</summary>
    public Text? m_MainmenuGiftTimer;

    /// <summary>The in-game panel (controls over the 3D view).</summary>
    public SceneObject? mainPanel;

    /// <summary>The loading screen, switched by the player's start-up gate.</summary>
    public SceneObject? loadingScreen;

    /// <summary>The toggle action button of the in-game panel.</summary>
    public SceneObject? btn_Toggle;

    /// <summary>Whether <see cref="btn_Toggle"/> is currently enabled.</summary>
    public bool bButtonToggleEnabled;

    /// <summary>The main menu.</summary>
    public SceneObject? menuPanel;

    /// <summary>The block button selected at start.</summary>
    public SceneObject? defaultBtn_Block;

    /// <summary>The character button selected when no character is stored.</summary>
    public SceneObject? defaultBtn_Character;

    /// <summary>Holder of the held block.</summary>
    public Inventory? inventory;

    /// <summary>[0] ordinary blocks, [1] premium blocks, [2] characters.</summary>
    public ScrollView?[] scrollView = new ScrollView?[3];

    /// <summary>Speed of the scroll arrow buttons, in scroll-bar units per second.</summary>
    public float scrollSpeed;

    /// <summary>Purchase confirmation box.</summary>
    public SceneObject? msgBox_ConfirmPurchase;

    /// <summary>Box telling that the coins do not suffice.</summary>
    public SceneObject? msgBox_NoEnoughCoins;

    /// <summary>The options panel.</summary>
    public SceneObject? optionsPanel;

    public Slider? sliderSensitivity;
    public Slider? sliderWorldSize;
    public Slider? sliderTime;
    public Toggle? toggleSound;
    public Toggle? toggleAutoSave;
    public Toggle? toggleFlying;
    public Toggle? toggleNotifications;

    /// <summary>Natural vertical drag of the third-person camera; the touch look reads it directly.</summary>
    public Toggle? toggleNaturalRotation;

    public Toggle? toggleThirdPerson;

    /// <summary>The privacy option (display only).</summary>
    public Toggle? togglePrivacy;

    /// <summary>Source and target of the time slider.</summary>
    public DayNightController? m_DayNightController;

    /// <summary>The new-world panel.</summary>
    public SceneObject? newTerrainPanel;

    /// <summary>Hint shown when the new name is blank.</summary>
    public SceneObject? hint_TerrainName;

    /// <summary>The new world's name.</summary>
    public InputField? inputField_TerrainName;

    /// <summary>The new world's terrain type: option 0 natural, 1 flat.</summary>
    public Dropdown? dropDown_TerrainType;

    /// <summary>The world selection panel.</summary>
    public SceneObject? selectTerrainPanel;

    /// <summary>Hint shown when the played world is to be deleted.</summary>
    public SceneObject? hint_TerrainDelete;

    /// <summary>[0] previous, [1] selected, [2] next world name.</summary>
    public Text?[] text_WorldNames = new Text?[3];

    /// <summary>Highlight image of the selected block button.</summary>
    public Image? lastBtnBlockImage;

    /// <summary>Highlight image of the selected character button.</summary>
    public Image? lastBtnCharacterImage;

    /// <summary>Lock marker of the premium block offered for purchase.</summary>
    public SceneObject? currentLock;

    /// <summary>Lock marker of the character offered for purchase.</summary>
    public SceneObject? currentCharacterLock;

    /// <summary>Item icon currently shown in the confirmation box.</summary>
    public SceneObject? currentPurchaseItemIcon;

    /// <summary>The sound source on the controller's own object.</summary>
    public SoundController? soundController;

    /// <summary>The listed world names.</summary>
    public string[] worldNames = Array.Empty<string>();

    /// <summary>Index of the selected world in <see cref="worldNames"/>.</summary>
    public int currentWorldIndex;

    /// <summary>The coin balance (<see cref="CoinEconomy.Coins"/>).</summary>
    public int m_Coins { get => Economy.Coins; set => Economy.Coins = value; }

    /// <summary>Coins of the current gift.</summary>
    public int m_GiftedCoins { get => Economy.GiftedCoins; set => Economy.GiftedCoins = value; }

    /// <summary>Gifts taken since the scene started, plus one.</summary>
    public int m_GiftCounter { get => Economy.GiftCounter; set => Economy.GiftCounter = value; }

    /// <summary>Id of the premium block offered for purchase.</summary>
    public int currentBlockIndex;

    /// <summary>Id of the character offered for purchase.</summary>
    public int currentCharacterIndex;

    /// <summary>When the next gift can be collected (local time).</summary>
    public DateTime m_GiftAvailableTime { get => Economy.GiftAvailableTime; set => Economy.GiftAvailableTime = value; }

    /// <summary>The selected inventory tab, 0 to 2.</summary>
    public int m_OldBlockType;

    /// <summary>Ids of the bought premium blocks.</summary>
    public List<int> m_BoughtBlocks { get => Economy.BoughtBlocks; set => Economy.BoughtBlocks = value; }

    /// <summary>Ids of the bought characters.</summary>
    public List<int> m_BoughtCharacters { get => Economy.BoughtCharacters; set => Economy.BoughtCharacters = value; }

    /// <summary>Settings key of the bought blocks.</summary>
    public string m_PremiumBlocksSaveID { get => Economy.BoughtBlocksKey; set => Economy.BoughtBlocksKey = value; }

    /// <summary>Settings key of the bought characters.</summary>
    public string m_CharactersSaveID { get => Economy.BoughtCharactersKey; set => Economy.BoughtCharactersKey = value; }

    /// <summary>The coins, the gift's schedule and the bought items, which the fields above forward to.</summary>
    public CoinEconomy Economy { get; } = new();

    // ---- the desktop's additions to the menus ----

    /// <summary>Hint shown when the new name cannot be a folder name (it holds "/" or "\", or is "." or "..").</summary>
    public SceneObject? hint_TerrainNameInvalid;

    /// <summary>Hint shown when a world of the new name exists already (or is the one being played).</summary>
    public SceneObject? hint_TerrainNameTaken;

    /// <summary>The question whether to delete the selected world, with the name in <see cref="text_DeleteWorldName"/>.</summary>
    public SceneObject? msgBox_ConfirmDelete;
    public Text? text_DeleteWorldName;

    /// <summary>"2 / 5" under the world list; the line shown instead of the list while it is empty.</summary>
    public Text? text_WorldCount;
    public SceneObject? text_NoWorlds;

    /// <summary>"Playing now" under the selected world while it is the one being played.</summary>
    public SceneObject? text_PlayingWorld;

    /// <summary>The buttons that page through the world list (not interactable at the ends).</summary>
    public Button? btn_PreviousWorld;
    public Button? btn_NextWorld;

    /// <summary>The name of the world being played, on the main menu.</summary>
    public Text? text_CurrentWorld;

    protected override void OnCreate()
    {
        Global.uiController = this;
        ReadCoins();
        Economy.ReadGiftTime();
        UpdateGiftTimer();
        MarkStartTab();
        GetBoughtBlocks();
        GetBoughtCharacters();
    }

    protected override void OnStart()
    {
        Initialize();
        soundController = GetComponent<SoundController>();
        HoldStartBlock();
        Global.playerController?.GetComponent<Player.MouseLook>()?.RestorePitch();
        InitializeSelectableTerrains();
        InvokeUnpaused(nameof(RateUs), RateUs, SharedRandom.Range(8, 15));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Global.uiController, this)) Global.uiController = null;
    }

    protected override void OnUpdate()
    {
        RefocusName();
        var input = VoxelEngine.Input;
        if (input.KeyPressed(GameAction.Menu) && !LanguageManager.IsResetDialogOpen && !LanguageManager.EscapeUsedThisFrame) Back();
        else if (input.KeyPressed(GameAction.Inventory) && !KeyboardFocus.IsTyping) ToggleInventory();
        else if (input.KeyPressed(GameAction.Map) && !KeyboardFocus.IsTyping) ToggleMap();
    }

    /// <summary>
    /// The Escape key: closes the map, the open question or panel and returns to the main menu; from the main menu back
    /// to the game, and from the game to the main menu. Nothing while the loading screen is up.
    /// </summary>
    public void Back()
    {
        if (loadingScreen is { ActiveSelf: true }) return;
        if (IsMapOpen)
        {
            CloseMap();
            return;
        }
        if (BackInShop() || BackInBackups() || historyPanel is { IsOpen: true } && historyPanel.Back()) return;
        if (msgBox_ConfirmDelete is { ActiveSelf: true }) CancelDeleteWorld();
        else if (IsControlsOpen) CloseControls();
        else if (pictureSoundPage is { IsOpen: true }) pictureSoundPage.Back();
        else if (optionsPanel is { ActiveSelf: true }) CloseOptions();
        else if (newTerrainPanel is { ActiveSelf: true }) EnableNewTerrain(false);
        else if (selectTerrainPanel is { ActiveSelf: true }) EnableSelectTerrain(false);
        else if (menuPanel is { ActiveSelf: true }) EnableMenu(false);
        else if (menuPanel != null) EnableMenu(true);
    }

    private static void Show(SceneObject? panel, bool show)
    {
        if (panel != null && !panel.IsDestroyed) panel.SetActive(show);
    }

    // Switches a hint off and on again, so that it shows afresh each time.
    private static void Flash(SceneObject? hint)
    {
        if (hint == null || hint.IsDestroyed) return;
        hint.SetActive(false);
        hint.SetActive(true);
    }
}
