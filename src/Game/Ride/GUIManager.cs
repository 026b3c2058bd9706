using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

public class GUIManager : Component
{
    public static bool isEngineOn;
    public static int carIndex;
    public static bool timerFailed;
    public static bool isStop;
    public static bool lowFuelFail;
    public static bool carDamageFails;
    public static bool pickUpPassenger;
    public static bool requestForFuelStation;
    public static bool requestForCarRepair;
    public static bool panelContinueCheck;
}
