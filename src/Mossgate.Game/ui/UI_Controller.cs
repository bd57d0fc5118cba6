using Mossgate.Game.Bindings;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Game.UI.Economy;
using Mossgate.Game.UI.Hud;
using Mossgate.Game.UI.Map;
using Mossgate.Game.UI.Options;
using Mossgate.Game.UI.Pickers;
using Mossgate.Game.UI.Worlds;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The menu controller on the screen canvas, a thin front: it holds the menu layer's record — every panel, label,
/// button, toggle and slider the scene wires, in the record's order, then the desktop's own — and its handlers, each
/// of which hands over to the room that does the work: <see cref="MenuNavigation"/> (the screens and the keys),
/// ui/worlds (new world, world list, import), ui/options, ui/economy (<see cref="CoinShop"/> on the same object),
/// ui/pickers and ui/map. The rest of the game reaches it through <see cref="Global.uiController"/>.
/// </summary>
public sealed class UI_Controller : Component, IPlayMenu, IHostMessageReceiver
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>The block held at a first start (and wherever no stored hotbar says otherwise).</summary>
    public const ushort StartBlock = BlockIds.Surface;

    /// <summary>The most characters a new world's name may have.</summary>
    public const int WorldNameLimit = VoxelEngine.WorldNameLimit;

    /// <summary>Seconds after a save at which the stored options are read back and applied.</summary>
    public const float CheckOptionsDelay = 1f;

    // ---- the menu layer's record, in its order ----
    /// <summary>Information panel shown when inventory tab 1 is opened, until the player turns it off.</summary>
    public SceneObject? m_InfoMenu;
    /// <summary>The inventory tab buttons, one per tab, and the content panel of each tab.</summary>
    public Button?[] m_BlockTypeButtons = Array.Empty<Button?>();
    public SceneObject?[] m_BlocksScroll = Array.Empty<SceneObject?>();
    /// <summary>Tab button pictures.</summary>
    public Sprite? m_BtnDefault;
    public Sprite? m_BtnClicked;
    /// <summary>The coin count; the gift panel's result and next-gift lines; the countdown on the main menu's gift button (its parent).</summary>
    public Text? m_CoinsText;
    public Text? m_GiftText;
    public Text? m_GiftMenuTimer;
    public Text? m_MainmenuGiftTimer;
    /// <summary>The in-game panel (controls over the 3D view) and the loading screen the player's start-up gate switches.</summary>
    public SceneObject? mainPanel;
    public SceneObject? loadingScreen;
    /// <summary>The toggle action button of the in-game panel, and whether it is enabled now.</summary>
    public SceneObject? btn_Toggle;
    public bool bButtonToggleEnabled;
    /// <summary>The main menu.</summary>
    public SceneObject? menuPanel;
    /// <summary>The block button selected at start, and the character button selected when no character is stored.</summary>
    public SceneObject? defaultBtn_Block;
    public SceneObject? defaultBtn_Character;
    /// <summary>Holder of the held block.</summary>
    public Inventory? inventory;
    /// <summary>[0] ordinary blocks, [1] premium blocks, [2] characters; the arrows' speed in scroll-bar units per second.</summary>
    public ScrollView?[] scrollView = new ScrollView?[3];
    public float scrollSpeed;
    /// <summary>The purchase confirmation box and the box telling that the coins do not suffice.</summary>
    public SceneObject? msgBox_ConfirmPurchase;
    public SceneObject? msgBox_NoEnoughCoins;
    /// <summary>The options panel: three sliders and seven toggles (privacy is display only).</summary>
    public SceneObject? optionsPanel;
    public Slider? sliderSensitivity;
    public Slider? sliderWorldSize, sliderViewDistance;
    public Slider? sliderTime;
    public Toggle? toggleSound;
    public Toggle? toggleAutoSave;
    public Toggle? toggleFlying;
    public Toggle? toggleNotifications;
    public Toggle? toggleNaturalRotation;
    public Toggle? toggleThirdPerson;
    public Toggle? togglePrivacy;
    /// <summary>Source and target of the time slider.</summary>
    public DayNightController? m_DayNightController;
    /// <summary>The new-world panel: the hint for a blank name, the name, the terrain type (option 0 natural, 1 flat).</summary>
    public SceneObject? newTerrainPanel;
    public SceneObject? hint_TerrainName;
    public InputField? inputField_TerrainName;
    public Dropdown? dropDown_TerrainType;
    /// <summary>The world selection panel, the hint shown when the played world is to be deleted, the three names shown.</summary>
    public SceneObject? selectTerrainPanel;
    public SceneObject? hint_TerrainDelete;
    public Text?[] text_WorldNames = new Text?[3];
    /// <summary>Highlight images of the selected block and character buttons.</summary>
    public Image? lastBtnBlockImage;
    public Image? lastBtnCharacterImage;
    /// <summary>Lock markers of the block and character offered for purchase, and the icon shown in the confirmation box.</summary>
    public SceneObject? currentLock;
    public SceneObject? currentCharacterLock;
    public SceneObject? currentPurchaseItemIcon;
    /// <summary>The sound source on the controller's own object.</summary>
    public SoundController? soundController;
    /// <summary>The listed world names and the index of the selected one.</summary>
    public string[] worldNames = Array.Empty<string>();
    public int currentWorldIndex;
    /// <summary>The coin balance, the current gift's coins, the gifts taken since the scene started plus one (<see cref="CoinEconomy"/>).</summary>
    public int m_Coins { get => Economy.Coins; set => Economy.Coins = value; }
    public int m_GiftedCoins { get => Economy.GiftedCoins; set => Economy.GiftedCoins = value; }
    public int m_GiftCounter { get => Economy.GiftCounter; set => Economy.GiftCounter = value; }
    /// <summary>Ids of the premium block and of the character offered for purchase.</summary>
    public int currentBlockIndex;
    public int currentCharacterIndex;
    /// <summary>When the next gift can be collected (local time).</summary>
    public DateTime m_GiftAvailableTime { get => Economy.GiftAvailableTime; set => Economy.GiftAvailableTime = value; }
    /// <summary>The selected inventory tab, 0 to 2.</summary>
    public int m_OldBlockType;
    /// <summary>The bought premium blocks and characters, and the settings keys they are stored under.</summary>
    public List<int> m_BoughtBlocks { get => Economy.BoughtBlocks; set => Economy.BoughtBlocks = value; }
    public List<int> m_BoughtCharacters { get => Economy.BoughtCharacters; set => Economy.BoughtCharacters = value; }
    public string m_PremiumBlocksSaveID { get => Economy.BoughtBlocksKey; set => Economy.BoughtBlocksKey = value; }
    public string m_CharactersSaveID { get => Economy.BoughtCharactersKey; set => Economy.BoughtCharactersKey = value; }

    /// <summary>The coins, the gift's schedule and the bought items, which the coin fields above forward to.</summary>
    public CoinEconomy Economy { get; } = new();

    // ---- the desktop's additions ----
    /// <summary>
    /// The new world's other hints (no folder name; a world of that name exists), the delete question with the name,
    /// the line for an empty list, "Playing now", the list's count, the paging and export buttons, the played world's
    /// name on the main menu.
    /// </summary>
    public SceneObject? hint_TerrainNameInvalid, hint_TerrainNameTaken, hint_TerrainNotWritten, msgBox_ConfirmDelete, text_NoWorlds,
        text_PlayingWorld;
    /// <summary>The new world's seed field and the line under it that says which seed it stands for.</summary>
    public InputField? inputField_Seed;
    public Text? text_SeedPreview;
    public Text? text_DeleteWorldName, text_WorldCount, text_CurrentWorld;
    public Button? btn_PreviousWorld, btn_NextWorld, btn_ExportWorld;
    /// <summary>The import panel: the archives of the exports folder, newest first, paged like the world list.</summary>
    public SceneObject? importPanel, text_NoArchives;
    public Text?[] text_ArchiveNames = new Text?[3];
    public Text? text_ArchiveInfo, text_ArchiveCount, text_ArchiveFolder;
    public Button? btn_PreviousArchive, btn_NextArchive, btn_ImportArchive;
    public List<FileInfo> archives = new();
    public int currentArchiveIndex;
    /// <summary>The box of a running export or import, the history of the world selected in the list, "Export with history".</summary>
    internal BackupBox? backupBox;
    internal HistoryPanel? historyPanel;
    /// <summary>The selected world's facts and map beside the world list.</summary>
    internal WorldDetails? worldDetails;
    public Toggle? toggle_ExportHistory;
    /// <summary>The desktop's options, and the crosshair the option "Crosshair" shows and hides.</summary>
    public Toggle? toggleInvertMouse, toggleClouds, toggleSmoothLighting, toggleMinimap, toggleCrosshair;
    public SceneObject? crosshair;
    public Slider? sliderFieldOfView;
    public Dropdown? dropDown_Language, dropDown_OnScreenControls, dropDown_Quality;
    /// <summary>The gift panel, the inventory, the page of controls, the full-screen map and the corner minimap.</summary>
    public SceneObject? giftPanel, inventoryPanel, controlsPanel, mapPanel, minimap;
    /// <summary>The options page of picture and sound (its own room: ui/accessibility).</summary>
    internal Accessibility.PictureSoundPage? pictureSoundPage;
    /// <summary>The touch controls' switch on the in-game panel and the hotbar along the bottom.</summary>
    public OnScreenControls? onScreenControls;
    public Hotbar? hotbar;

    // ---- the rooms that do the work ----
    internal MenuNavigation Navigation { get; }
    internal NewWorldPage NewWorld { get; }
    internal WorldListPage WorldList { get; }
    internal ImportPage Import { get; }
    internal OptionsPage OptionsPage { get; }
    internal PickersPage Pickers { get; }
    internal MapScreen Map { get; }

    /// <summary>The coin economy's component on this object (made with the controller's creation step).</summary>
    internal CoinShop Shop => shop is { IsDestroyed: false } ? shop : shop = SceneObject.AddComponent<CoinShop>(s => s.controller = this);
    private CoinShop? shop;

    public UI_Controller()
    {
        Navigation = new(this);
        NewWorld = new(this);
        WorldList = new(this);
        Import = new(this, WorldList);
        OptionsPage = new(this);
        Pickers = new(this);
        Map = new(this);
    }

    protected override void OnCreate()
    {
        Global.uiController = this;
        Shop.ReadStored();
        Pickers.MarkStartTab();
        GetBoughtBlocks();
        GetBoughtCharacters();
    }

    protected override void OnStart()
    {
        Initialize();
        soundController = GetComponent<SoundController>();
        Pickers.HoldStartBlock();
        Global.playerController?.GetComponent<MouseLook>()?.RestorePitch();
        InitializeSelectableTerrains();
        InvokeUnpaused(nameof(RateUs), RateUs, SharedRandom.Range(8, 15));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Global.uiController, this)) Global.uiController = null;
    }

    protected override void OnUpdate() => Navigation.Update();

    // ---- the screens ----
    public void Back() => Navigation.Back();
    public bool IsPlaying => Navigation.IsPlaying;
    public void EnableMenu(bool enable) => Navigation.EnableMenu(enable);

    // ---- worlds ----
    public void EnableNewTerrain(bool enable) => NewWorld.EnableNewTerrain(enable);
    public void CreateNewTerrain() => NewWorld.CreateNewTerrain();
    public void ShowSeedPreview(string text) => NewWorld.ShowSeedPreview(text);
    public static bool IsEmptyString(string? s) => NewWorldPage.IsEmptyString(s);
    public void EnableSelectTerrain(bool enable) => WorldList.EnableSelectTerrain(enable);
    public void InitializeSelectableTerrains() => WorldList.InitializeSelectableTerrains();
    public void SelectCurrentWorld() => WorldList.SelectCurrentWorld();
    public void SelectPreviousWorld() => WorldList.SelectPreviousWorld();
    public void SelectNextWorld() => WorldList.SelectNextWorld();
    public void LoadSelectedWorld() => WorldList.LoadSelectedWorld();
    public void AskDeleteSelectedWorld() => WorldList.AskDeleteSelectedWorld();
    public void ConfirmDeleteWorld() => WorldList.ConfirmDeleteWorld();
    public void CancelDeleteWorld() => Panels.Show(msgBox_ConfirmDelete, false);
    public void DeleteSelectedWorld() => WorldList.DeleteSelectedWorld();
    public void ExportSelectedWorld() => WorldList.ExportSelectedWorld();
    public void OpenHistory() => WorldList.OpenHistory();
    public void EnableImport(bool enable) => Import.EnableImport(enable);
    public void SelectPreviousArchive() => Import.SelectPreviousArchive();
    public void SelectNextArchive() => Import.SelectNextArchive();
    public void ImportSelectedArchive() => Import.ImportSelectedArchive();

    // ---- options ----
    public void Initialize() => OptionsPage.Initialize();
    public void EnableOptions(bool enable) => OptionsPage.EnableOptions(enable);
    public void OnValChange() => OptionsPage.OnValChange();
    public void SaveOptions() => OptionsPage.SaveOptions();
    public void CheckOptions() => OptionsPage.CheckOptions();
    public void CloseOptions() => OptionsPage.CloseOptions();
    public void ActiveNaturalRotationToggle(Toggle? toggle) => OptionsPage.ActiveNaturalRotationToggle(toggle);
    public void OpenURL() => OptionsPage.OpenURL();
    public void ChooseLanguage(int index) => OptionsPage.ChooseLanguage(index);
    public void OpenControls() => OptionsPage.OpenControls();
    public void CloseControls() => OptionsPage.CloseControls();
    public void CycleCameraMode() => OptionsPage.CycleCameraMode();
    public void ChooseQuality(int index) => OptionsPage.Quality.Choose(index);
    public void QualityLeverMoved() => OptionsPage.Quality.LeverMoved();

    // ---- coins, gifts, reward videos and the shop ----
    public void UpdateCoins(int _Reward, bool ShouldAdd) => Shop.UpdateCoins(_Reward, ShouldAdd);
    public void GetGift(bool canDaouble) => Shop.GetGift(canDaouble);
    public void GetGiftRerawd() => Shop.GetGiftRerawd();
    public void OpenGift() => Shop.OpenGift();
    public void CloseGift() => Shop.CloseGift();
    public void ShowVideoAds(int _ID) => Shop.ShowVideoAds(_ID);
    public void ShowVideoAdsCallBack(string info) => Shop.ShowVideoAdsCallBack(info);
    public void WatchVideo(int video, SceneObject? noHostHint) => Shop.WatchVideo(video, noHostHint);
    public void ChoosePremiumBlock(SceneObject btn_Block) => Shop.ChoosePremiumBlock(btn_Block);
    public void ChooseCharacter(SceneObject btn_Character) => Shop.ChooseCharacter(btn_Character);
    public void Purchase(Text txt_Price) => Shop.Purchase(txt_Price);
    public void GetBoughtBlocks() => Shop.GetBoughtBlocks();
    public void GetBoughtCharacters() => Shop.GetBoughtCharacters();
    public void SetBoughtBlocks() => Economy.StoreBoughtBlocks();
    public void SetBoughtCharacters() => Economy.StoreBoughtCharacters();
    public void ReadEconomyAgain() => Shop.ReadEconomyAgain();
    public void RateUs() => CoinShop.RateUs();
    public void UpdateGiftTimer() => Shop.UpdateGiftTimer();
    void IHostMessageReceiver.OnHostMessage(string method, string message) => Shop.OnHostMessage(method, message);

    // ---- the block and character pickers ----
    public void SelectBlockType(int _ID) => Pickers.SelectBlockType(_ID);
    public void SetInfo() => Pickers.SetInfo();
    public void ChooseBlock(SceneObject btn_Block) => Pickers.ChooseBlock(btn_Block);
    public void SetBlock(SceneObject btn_Block, ushort index) => Pickers.SetBlock(btn_Block, index);
    public void SetCharacter(SceneObject? btn_Character, ushort index) => Pickers.SetCharacter(btn_Character, index);
    public static void EnableImage(bool enable, Image? img) => PickersPage.EnableImage(enable, img);
    public static int ItemId(SceneObject button, int max) => ItemNames.IdOf(button, max);
    public void MoveUp(bool move) => Pickers.MoveUp(move);
    public void MoveDown(bool move) => Pickers.MoveDown(move);
    public void TopBlocks() => Pickers.TopBlocks();
    public void BottonBlocks() => Pickers.BottonBlocks();
    public void EnableToggle(bool enable) => Pickers.EnableToggle(enable);
    public bool GetButtonToggleEnabled() => bButtonToggleEnabled;
    public void OpenInventory() => Pickers.OpenInventory();
    public void CloseInventory() => Pickers.CloseInventory();
    public bool IsInventoryOpen => Pickers.IsInventoryOpen;
    public void ToggleInventoryKey() => Navigation.ToggleInventory();
    public SceneObject? HoldableBlockButton(int id) => Pickers.HoldableBlockButton(id);
    public bool PickBlock(int id) => Pickers.PickBlock(id);
    public bool HoldBlock(int id) => Pickers.HoldBlock(id);
    internal void SelectStoredCharacter() => Pickers.SelectStoredCharacter();

    // ---- the map ----
    public bool IsMapOpen => Map.IsOpen;
    public void OpenMap() => Map.OpenMap();
    public void CloseMap() => Map.CloseMap();

    // ---- what play asks of the menus ----
    SceneObject? IPlayMenu.LoadingScreen => loadingScreen;
    bool IPlayMenu.NaturalRotation => toggleNaturalRotation is { IsOn: true };
    bool IPlayMenu.IsPointerOverUI(System.Numerics.Vector2 screenPosition) => Global.IsPointerOverUIObject(screenPosition);
}
