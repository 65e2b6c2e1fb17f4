namespace Tarnwell.Game.vehicle;

/// <summary>Car models; the text of a value names the car's stored fuel ("Car3FuelCapacity").</summary>
public enum CarNames
{
    Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8, Car9, Car10,
    Car11, Car12, Car13, Car14, Car15, Car16, Car17, Car18, Car19, Car20,
    Car21, Car22, Car23, Car24, Car25, Car26, Car27, Car28, Car29, Car30,
    T_Car1, T_Car2, T_Car3, T_Car4, T_Car5, T_Car6, T_Car7, T_Car8, T_Car9, T_Car10,
}
