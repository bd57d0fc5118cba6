namespace Mossgate.Game.Bridge;

/// <summary>The advertisement a <see cref="ClickAD"/> asks the host for; its name is the host method called.</summary>
public enum ADClass
{
    ShowTestNative = 0,
    ShowTestTable = 1,
    ShowADOnPlay = 2,
    ShowADOnAnyWhere = 3,
}
