namespace Tarnwell.Game.common;

/// <summary>
/// Identity of a drivable car. The names travel as text in driving analytics events, so they are
/// kept exactly as they are. Values from <see cref="T_SportsCar"/> on are traffic vehicles.
/// </summary>
public enum CarIdByName
{
    SupraMK4 = 0,
    CorvetteC8 = 1,
    BMW750 = 2,
    FordMustang = 3,
    LotusEmira = 4,
    SupraMK5 = 5,
    SkodaFabia = 6,
    MorganPlusSix = 7,
    LandCruiser = 8,
    PolarstarOne = 9,
    LucidAir = 10,
    SubaruBRZ = 11,
    Parshe911 = 12,
    AudiETronGT = 13,
    FordMustangGT = 14,
    Mehran = 15,
    GVegan = 16,
    AstonMartinVulcanPurple = 17,
    AstonMartinVulcanOrange = 18,
    MercedesC63AMG = 19,
    BMWM4 = 20,
    LexusESSedan = 21,
    Civic = 22,
    RangeRover = 23,
    T_SportsCar = 24,
    T_PoliceCar = 25,
    T_CarGoTruck = 26,
    T_Taxi = 27,
    T_HomeTruck = 28,
}
