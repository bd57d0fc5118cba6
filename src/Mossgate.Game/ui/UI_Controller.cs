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
using Mossgate.Runtime.Mathematics;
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

    /// <summary>Names in the inventory and the shop: block and character buttons carry their id after the prefix.</summary>
    public const string PremiumBlockButtonPrefix = "Btn_Block_", CharacterButtonPrefix = "Btn_Character_", ScrollableListName = "ScrollableList",
        LockMarkerName = "NeedToBuy", PriceName = "Price", PurchaseButtonName = "Btn_Purchase", PurchasePriceName = "Text_Price",
        PurchaseIconsName = "Icons", PurchaseIconPrefix = "Icon_";

    /// <summary>The method the host answers a reward video to; the video that doubles the gift, and any other, which pays free coins.</summary>
    public const string VideoCallbackName = "ShowVideoAdsCallBack";
    public const int DoubleGiftVideo = 0, FreeCoinsVideo = 1, FreeCoinsReward = CoinEconomy.FreeCoinsReward;

    /// <summary>Clips of the controller's sound component: too few coins, and a purchase.</summary>
    public const int NoCoinsClip = SoundObjects.NotEnoughCoinsClip, PurchaseClip = SoundObjects.PurchaseClip;

    /// <summary>The inventory tabs (ordinary blocks, premium blocks, characters) and the tint of the selected tab's button.</summary>
    public const int TabCount = 3;
    public static readonly Color SelectedTabTint = new(0.55f, 0.9f, 0.55f);

    // ---- the menu layer's record, in its order ----
    public SceneObject? m_InfoMenu;
    public Button?[] m_BlockTypeButtons = Array.Empty<Button?>();
    public SceneObject?[] m_BlocksScroll = Array.Empty<SceneObject?>();
    public Sprite? m_BtnDefault;
    public Sprite? m_BtnClicked;
    public Text? m_CoinsText;
    public Text? m_GiftText;
    public Text? m_GiftMenuTimer;
    public Text? m_MainmenuGiftTimer;
    public SceneObject? mainPanel;
    public SceneObject? loadingScreen;
    public SceneObject? btn_Toggle;
    public bool bButtonToggleEnabled;
    public SceneObject? menuPanel;
    public SceneObject? defaultBtn_Block;
    public SceneObject? defaultBtn_Character;
    public Inventory? inventory;
    public ScrollView?[] scrollView = new ScrollView?[3];
    public float scrollSpeed;
    public SceneObject? msgBox_ConfirmPurchase;
    public SceneObject? msgBox_NoEnoughCoins;
    public SceneObject? optionsPanel;
    public Slider? sliderSensitivity;
    public Slider? sliderWorldSize;
    public Slider? sliderTime;
    public Toggle? toggleSound;
    public Toggle? toggleAutoSave;
    public Toggle? toggleFlying;
    public Toggle? toggleNotifications;
    public Toggle? toggleNaturalRotation;
    public Toggle? toggleThirdPerson;
    public Toggle? togglePrivacy;
    public DayNightController? m_DayNightController;
    public SceneObject? newTerrainPanel;
    public SceneObject? hint_TerrainName;
    public InputField? inputField_TerrainName;
    public Dropdown? dropDown_TerrainType;
    public SceneObject? selectTerrainPanel;
    public SceneObject? hint_TerrainDelete;
    public Text?[] text_WorldNames = new Text?[3];
    public Image? lastBtnBlockImage;
    public Image? lastBtnCharacterImage;
    public SceneObject? currentLock;
    public SceneObject? currentCharacterLock;
    public SceneObject? currentPurchaseItemIcon;
    public SoundController? soundController;
    public string[] worldNames = Array.Empty<string>();
    public int currentWorldIndex;
    public int m_Coins { get => Economy.Coins; set => Economy.Coins = value; }
    public int m_GiftedCoins { get => Economy.GiftedCoins; set => Economy.GiftedCoins = value; }
    public int m_GiftCounter { get => Economy.GiftCounter; set => Economy.GiftCounter = value; }
    public int currentBlockIndex;
    public int currentCharacterIndex;
    public DateTime m_GiftAvailableTime { get => Economy.GiftAvailableTime; set => Economy.GiftAvailableTime = value; }
    public int m_OldBlockType;
    public List<int> m_BoughtBlocks { get => Economy.BoughtBlocks; set => Economy.BoughtBlocks = value; }
    public List<int> m_BoughtCharacters { get => Economy.BoughtCharacters; set => Economy.BoughtCharacters = value; }
    public string m_PremiumBlocksSaveID { get => Economy.BoughtBlocksKey; set => Economy.BoughtBlocksKey = value; }
    public string m_CharactersSaveID { get => Economy.BoughtCharactersKey; set => Economy.BoughtCharactersKey = value; }

    /// <summary>The coins, the gift's schedule and the bought items, which the coin fields above forward to.</summary>
    public CoinEconomy Economy { get; } = new();

    // ---- the desktop's additions: the world list and new world, backups, options, the shop's gift panel, hud, map ----
    public SceneObject? hint_TerrainNameInvalid, hint_TerrainNameTaken, msgBox_ConfirmDelete, text_NoWorlds, text_PlayingWorld;
    public Text? text_DeleteWorldName, text_WorldCount, text_CurrentWorld;
    public Button? btn_PreviousWorld, btn_NextWorld, btn_ExportWorld;
    public SceneObject? importPanel, text_NoArchives;
    public Text?[] text_ArchiveNames = new Text?[3];
    public Text? text_ArchiveInfo, text_ArchiveCount, text_ArchiveFolder;
    public Button? btn_PreviousArchive, btn_NextArchive, btn_ImportArchive;
    public List<FileInfo> archives = new();
    public int currentArchiveIndex;
    internal BackupBox? backupBox;
    internal HistoryPanel? historyPanel;
    public Toggle? toggle_ExportHistory;
    public Toggle? toggleInvertMouse, toggleClouds, toggleSmoothLighting, toggleMinimap;
    public Slider? sliderFieldOfView;
    public Dropdown? dropDown_Language, dropDown_OnScreenControls;
    public SceneObject? giftPanel, inventoryPanel, controlsPanel, mapPanel, minimap;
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
    public static int ItemId(SceneObject button, int max) => PickersPage.ItemId(button, max);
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
