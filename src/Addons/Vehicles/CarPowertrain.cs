namespace Tarnwell.Addons.Vehicles;

/// <summary>Engine speed, automatic gears and the torque that reaches the driven wheels.</summary>
internal sealed class CarPowertrain
{
    /// <summary>−1 reverse, 1 and up forward.</summary>
    public int Gear = 1;

    public float Rpm;

    private float _shiftTimer;

    public bool Shifting => _shiftTimer > 0f;

    public void Reset(float idleRpm)
    {
        Gear = 1;
        Rpm = idleRpm;
        _shiftTimer = 0f;
    }

    /// <summary>
    /// Advances the engine by one step and returns the total torque for the driven wheels (N·m,
    /// negative in reverse).
    /// </summary>
    /// <param name="wheelRpm">Mean rotation of the driven wheels (absolute).</param>
    /// <param name="throttle">0..1 after the gear logic.</param>
    /// <param name="speedKmh">The car's speed along its heading, absolute.</param>
    public float Step(CarController car, bool running, float wheelRpm, float throttle, float speedKmh, float dt)
    {
        float idle = MathF.Max(car.MinEngineRpm, 0f);
        float redline = MathF.Max(car.MaxEngineRpm, idle * 1.2f + 500f);
        float[] ratios = car.GearRatios;
        int gears = ratios.Length;
        if (gears == 0) return 0f;
        if (Gear > gears) Gear = gears;
        if (Gear == 0) Gear = 1;
        float ratio = Gear > 0 ? ratios[Gear - 1] : car.ReverseGearRatio;
        float final = car.FinalDriveRatio;
        float connected = wheelRpm * MathF.Abs(ratio) * final;

        float target;
        if (!running)
        {
            target = 0f;
        }
        else
        {
            target = MathF.Max(connected, idle);
            // Pulling away the clutch slips: the engine runs up with the throttle.
            if (speedKmh < 15f) target = MathF.Max(target, idle + throttle * (0.45f * redline - idle));
        }
        Rpm += (target - Rpm) * MathF.Min(dt * 12f, 1f);
        Rpm = Math.Clamp(Rpm, 0f, redline);

        if (_shiftTimer > 0f) _shiftTimer -= dt;
        else if (running && Gear >= 1) AutoShift(ratios, connected, redline, final, wheelRpm);

        if (!running || _shiftTimer > 0f || throttle <= 0f) return 0f;
        float span = MathF.Max(redline - idle, 1f);
        float r = Math.Clamp((Rpm - idle) / span, 0f, 1f);
        float curve = (0.75f + 0.5f * r - 0.35f * r * r) / 0.93f;
        if (connected >= redline) curve = 0f; // limiter

        float torque = MathF.Max(car.EngineTorque, 0f) * curve * throttle;
        float top = Gear > 0 ? car.TopSpeed : car.ReverseTopSpeed;
        if (top > 0f)
        {
            float window = MathF.Max(top * 0.01f, 1f);
            torque *= Math.Clamp((top - speedKmh) / window, 0f, 1f);
        }
        else
        {
            torque = 0f;
        }
        float wheels = torque * MathF.Abs(ratio) * final * car.DrivetrainEfficiency;
        return Gear > 0 ? wheels : -wheels;
    }

    private void AutoShift(float[] ratios, float connected, float redline, float final, float wheelRpm)
    {
        int gears = ratios.Length;
        if (Gear < gears && connected > 0.9f * redline)
        {
            Gear++;
            _shiftTimer = 0.2f;
            return;
        }
        if (Gear > 1)
        {
            float lower = wheelRpm * ratios[Gear - 2] * final;
            if (lower < 0.72f * redline && connected < 0.5f * redline)
            {
                Gear--;
                _shiftTimer = 0.1f;
            }
        }
    }

    public void SelectReverse()
    {
        if (Gear == -1) return;
        Gear = -1;
        _shiftTimer = 0.15f;
    }

    public void SelectForward()
    {
        if (Gear >= 1) return;
        Gear = 1;
        _shiftTimer = 0.15f;
    }
}
