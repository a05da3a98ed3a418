/*
 * Steps the racing scene frame by frame and checks speed, steering, the pursuing block, contacts
 * with obstacles and rails, the pause and end screens and the written read-outs. The constructor
 * prepares options, log and content before it creates the simulation; most tests then call Open,
 * hold keys or place the vehicle, step, and read the scene through the static properties. Frames
 * and physics steps do not run in step with each other, so many checks accept a range instead of
 * one value. Options, settings and log sinks are static and outlive a test, which is why Dispose
 * puts them back.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Racing;

/// <summary>The racing course stepped headless: the vehicle's speed rules, the block's pursuit, the contacts, the
/// race's end and its menu.</summary>
public class RacingTests : IDisposable
{
    private readonly Simulation sim;
    /// <summary>
    /// Both the sink and Logged lock this list, because a line added during the search would break
    /// the enumeration.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// The log sink goes in before the content and the simulation, so their lines are collected
    /// too. Autoplay is cleared so that the keys drive the vehicle; a test that wants the built-in
    /// rider sets it before Open.
    /// </summary>
    public RacingTests()
    {
        GameOptions.ResetToInitialValues();
        Log.SetSinks(line => { lock (log) log.Add(line); });
        GameContent.Register();
        GameSettings.Set(GameLaunch.AutoplaySetting, null);
        sim = new Simulation(seed: 3101);
    }

    /// <summary>
    /// Autoplay is cleared here as well because a test may have switched it on, and the next one
    /// would then start with the built-in rider.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Set(GameLaunch.AutoplaySetting, null);
        sim.Dispose();
        GameOptions.ResetToInitialValues();
        Log.SetSinks();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Valid only once Open has loaded the scene; before that there is no manager instance to read.
    /// </summary>
    private static RacingGameManager Manager => RacingGameManager.instance!;
    private static RacingVehicleController Vehicle => Manager.PlayerController!;
    /// <summary>
    /// Searches the scene on each use, so a test that follows one block over time keeps it in a
    /// local variable.
    /// </summary>
    private static RacingCinderBlock Block => SceneObject.FindObjectOfType<RacingCinderBlock>()!;

    /// <summary>
    /// Whatever the scene reads while it is built, such as autoplay, must be set before this call.
    /// </summary>
    private void Open(int frames = 10)
    {
        sim.SetDesktopEmulation(true);
        sim.Open(RacingCourse.SceneName);
        sim.Step(frames);
    }

    private bool Logged(string fragment)
    {
        lock (log) return log.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Moves the vehicle to <paramref name="at"/> and lets it settle on the road.</summary>
    private void PlaceVehicle(Vector3 at)
    {
        // Stopping comes first so that speed from the earlier ride does not carry the vehicle away
        // from its new place. It starts slightly above the road and has a third of a second to
        // come down.
        Vehicle.RigidBody!.Stop();
        Vehicle.RigidBody.Position = at + new Vector3(0, 0.05f, 0);
        sim.Step(20);
    }

    [Fact]
    public void Holding_run_multiplies_the_speed_by_1_002_each_physics_step_up_to_the_top_speed_and_letting_go_slows_it()
    {
        Open();
        // No block in this ride: a knock-down would hold the speed for a while.
        SceneObject.Destroy(Block.Owner);
        var profile = Vehicle.VehicleProfile!;
        Assert.Equal(0.2f, profile.AccelerationPercent);
        // 0.2 percent a step gives 1 + 0.2 / 100 = 1.002.
        Assert.Equal(1.002f, profile.Acceleration, 6);
        Assert.Equal(profile.Speed, Vehicle.MovementSpeed);

        sim.HoldKey(Key.D).HoldKey(Key.LeftShift);
        float previous = Vehicle.MovementSpeed;
        int frames = 0;
        long grown = 0;
        // The frame limit keeps a vehicle that stops gaining speed from looping forever; the range
        // check after the loop then fails.
        while (Vehicle.MovementSpeed < profile.MaxSpeed && frames++ < 2000)
        {
            sim.Step();
            float now = Vehicle.MovementSpeed;
            // A whole number of steps' growth between two frames (a frame holds zero, one or two physics steps).
            double steps = Math.Log(now / previous) / Math.Log(profile.Acceleration);
            // One step takes 3 to 3.006 and gives 1, two steps take it to 3.012012 and give 2, and
            // a frame without a step gives 0. The tolerance is for float rounding.
            Assert.True(Math.Abs(steps - Math.Round(steps)) < 0.02, $"the speed grew by {steps} steps' worth");
            grown += (long)Math.Round(steps);
            Assert.True(now >= previous);
            previous = now;
        }
        // The last step starts just below 9 and may pass it, but by no more than one factor: 9 ×
        // 1.002 = 9.018. Holding on for another half second must not add to that.
        Assert.InRange(Vehicle.MovementSpeed, profile.MaxSpeed, profile.MaxSpeed * profile.Acceleration);
        // ln(3) / ln(1.002) = 549.8: 550 steps from the base speed of 3 to the top speed of 9.
        Assert.Equal(550, grown);
        sim.Step(30);
        Assert.InRange(Vehicle.MovementSpeed, profile.MaxSpeed, profile.MaxSpeed * profile.Acceleration);

        // With D still held the speed must fall below 8.1 within half a second without dropping
        // under the base speed. Once D is released too, it must come to rest on exactly the base
        // speed.
        sim.ReleaseKey(Key.LeftShift).Step(30);
        Assert.InRange(Vehicle.MovementSpeed, profile.Speed, profile.MaxSpeed * 0.9f);
        // The readout, written into characters, reads as the figures' own strings.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal("speed : " + Vehicle.MovementSpeed.ToString(inv) + "\nmax speed : " + profile.MaxSpeed.ToString(inv) +
                     "\nacceleration : " + profile.Acceleration.ToString(inv) + "\njump : " + profile.JumpForce.ToString(inv),
            Vehicle.vehicleCurrentSpeedText!.Content);
        sim.ReleaseKey(Key.D).Step(30);
        Assert.Equal(profile.Speed, Vehicle.MovementSpeed);
    }

    [Theory]
    [InlineData(0f, 0f, 250f, 0)]
    [InlineData(67.46f, 123.9f, 987.2f, 3)]
    [InlineData(299.99f, 986.99f, 987.2f, 12)]
    [InlineData(600.05f, -0.4f, 1e9f, 100)]   // ten minutes; a distance below zero; a very long course
    public void The_race_line_written_into_characters_reads_as_the_string_of_it(float seconds, float distance, float length, int knockDowns)
    {
        // HudText is the yardstick, so a change to the line's wording or rounding has to be made
        // in both methods. The buffer must hold the longest row, the one with the very long
        // course.
        Span<char> line = stackalloc char[160];
        Assert.True(RacingGameManager.TryWriteHud(line, seconds, distance, length, knockDowns, out int n));
        Assert.Equal(RacingGameManager.HudText(seconds, distance, length, knockDowns), new string(line[..n]));
    }

    /// <summary>
    /// With a top speed of 9 the upper limit is 0.75 × 9 = 6.75, and 6.75 itself still steers
    /// fully. Below the base speed of 3 the factor is a half, yet at 0.1, almost standing, it is 1
    /// again; where between 0.1 and 2 that changes is not fixed here.
    /// </summary>
    [Theory]
    [InlineData(8.9f, 0.25f)]
    [InlineData(6.8f, 0.25f)]
    [InlineData(6.75f, 1f)] // exactly three quarters of the top speed: not above it
    [InlineData(4f, 1f)]
    [InlineData(3f, 1f)]    // the base speed itself
    [InlineData(2f, 0.5f)]
    [InlineData(0.1f, 1f)]
    public void Depth_steering_is_a_quarter_above_three_quarters_of_the_top_speed_and_a_half_below_the_base_speed(float speed, float factor)
    {
        Assert.Equal(factor, RacingVehicleController.SteeringFactor(speed, baseSpeed: 3f, maxSpeed: 9f));
    }

    [Fact]
    public void A_fast_vehicle_steers_in_depth_at_a_quarter_of_the_stick()
    {
        Open();
        PlaceVehicle(new Vector3(200f, 0f, 0f));
        sim.HoldKey(Key.W).HoldKey(Key.LeftShift).Step(5);
        // Set directly instead of riding up to it; 8.5 is above 6.75, so a full stick counts as
        // 0.25.
        Vehicle.MovementSpeed = 8.5f;
        sim.Step(20);
        Assert.True(Vehicle.MovementVertical is >= 0.2f and <= 0.25f, $"vertical {Vehicle.MovementVertical}, speed {Vehicle.MovementSpeed}");
        float z = Vehicle.Transform.Position.Z;
        sim.Step(30);
        // Half a second at a quarter of about 8.5 units per second.
        Assert.InRange(Vehicle.Transform.Position.Z - z, 0.7f, 1.3f);
    }

    [Fact]
    public void A_knock_down_stops_the_block_which_keeps_gaining_speed_up_to_1_6_times_the_top_speed_and_moves_on_once_the_vehicle_is_up()
    {
        Open();
        var block = Block;
        Assert.Equal(RacingCinderBlock.TopSpeedShare * Vehicle.VehicleProfile!.MaxSpeed, block.MaxSpeed, 4);
        // Must outlast the 25 seconds stepped below, or the vehicle would be up before the block's
        // standstill is checked.
        Vehicle.KnockDownTime = 30f;
        Vehicle.KnockedDown = true;
        sim.Step(5);
        float x = block.Transform.Position.X;
        sim.StepSeconds(25f);
        Assert.Equal(x, block.Transform.Position.X, 3);
        Assert.True(Vehicle.KnockedDown);
        // 0.01 a step from 4 reaches 14.4 after about 21 s, and stops there.
        Assert.InRange(block.MovementSpeed, block.MaxSpeed, block.MaxSpeed + block.Acceleration / 100f);
        float top = block.MovementSpeed;
        sim.Step(30);
        Assert.Equal(top, block.MovementSpeed);

        // About 25 of the 30 seconds have gone by, so ten more are plenty.
        Assert.True(sim.RunUntil(() => !Vehicle.KnockedDown, 60 * 10), "the vehicle never got up");
        sim.Step(3);
        // At 14.4 units a second three frames bring about 0.7, well over the 0.3 asked for.
        Assert.True(block.Transform.Position.X > x + 0.3f, "the block did not move on after the knock-down");
    }

    [Fact]
    public void Running_into_an_obstacle_knocks_the_vehicle_down_and_the_reaction_ends()
    {
        Open();
        var (ox, oz, _) = RacingCourse.Obstacles[0];
        // Three units short of the obstacle and on its own depth line, so riding straight ahead
        // must meet it.
        PlaceVehicle(new Vector3(ox - 3f, 0f, oz));
        sim.HoldKey(Key.D).HoldKey(Key.LeftShift);
        Assert.True(sim.RunUntil(() => Vehicle.KnockDowns > 0, 300), "the vehicle rode through the obstacle");
        Assert.True(Logged("player knockdown "));
        Assert.Equal(RacingVehicleController.DefaultKnockDownTime, Vehicle.KnockDownTime);
        sim.Step(2);
        Assert.Equal(Vehicle.knockedDownState, Vehicle.CurrentState);
        Assert.True(sim.RunUntil(() => !Vehicle.KnockedDown && !Vehicle.Locked, 200), "the knock-down never ended");
        // The keys are still held while the vehicle gets up, so this also shows that the same
        // obstacle has not counted twice.
        Assert.Equal(1, Vehicle.KnockDowns);
    }

    [Fact]
    public void Riding_along_a_rail_grinds_with_its_sound_and_leaving_it_puts_the_vehicle_back_on_the_ground()
    {
        Open();
        var (rx, rz) = RacingCourse.Rails[0];
        // Starts two units before the rail and in line with it, on the ground, so that the
        // grinding seen later comes from riding onto it.
        PlaceVehicle(new Vector3(rx - 2f, 0f, rz));
        Assert.True(Vehicle.Grounded);
        sim.HoldKey(Key.D);
        Assert.True(sim.RunUntil(() => Vehicle.IsGrinding, 200), "the vehicle never grinded");
        // Grinding and standing on the ground exclude each other; Grounded has to come back after
        // the rail.
        Assert.False(Vehicle.Grounded);
        sim.Step(2);
        Assert.Equal(Vehicle.grindState, Vehicle.CurrentState);
        Assert.Equal(nameof(SFXBB.skateGrind), Vehicle.GetComponent<RacingAnimationEvents>()!.LastClip);
        Assert.True(sim.RunUntil(() => !Vehicle.IsGrinding, 60 * 8), "the vehicle never left the rail");
        sim.Step(3);
        Assert.True(Vehicle.Grounded);
    }

    [Theory]
    [InlineData("level_15_cocaine_island", 145f)]
    [InlineData(RacingCourse.SceneName, 0f)]
    [InlineData("level_01_playground", 0f)]
    public void Without_a_player_object_the_terrain_height_is_the_scenes_fall_back(string scene, float height)
    {
        Open();
        Assert.InRange(Manager.TerrainHeight, -0.05f, 0.1f); // the vehicle's height on the road
        // Taking the player again with null replaces the height measured from the vehicle. The
        // scene is passed only as a name, so the fall-back of a scene that is not open can be
        // checked in this one.
        Manager.TakePlayer(null, scene);
        Assert.Equal(height, Manager.TerrainHeight);
        Assert.Null(Manager.Player);
    }

    [Fact]
    public void The_built_in_rider_finishes_the_race_and_the_end_screen_and_the_report_say_how()
    {
        GameSettings.Set(GameLaunch.AutoplaySetting, "true");
        Open();
        Assert.True(Manager.IsAutoPlayer);
        // The limit is 200 seconds of frames, well above the 60 to 120 the race should take.
        Assert.True(sim.RunUntil(() => Manager.GameOver, 60 * 200), "the race never ended");
        Assert.True(Manager.Finished);
        // At the finish the distance is exactly the course length, with no overshoot from the last
        // frame.
        Assert.Equal(Manager.CourseLength, Manager.Distance);
        Assert.InRange(Manager.Seconds, 60f, 120f);
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(RacingPause.instance!.Ended);
        Assert.Equal(RacingPause.FinishedTitle, SceneObject.Find(RacingPause.TitleName)!.GetComponent<Text>()!.Content);
        Assert.Contains("You reached the finish!", SceneObject.Find(RacingPause.SummaryName)!.GetComponent<Text>()!.Content);
        Assert.Empty(SceneObject.FindObjectsOfType<RacingCinderBlock>());

        var race = Assert.IsAssignableFrom<IReadOnlyDictionary<string, object?>>(GameContent.DescribeForReport()[GameContent.ReportGameKey]);
        var detail = Assert.IsAssignableFrom<IReadOnlyDictionary<string, object?>>(race["race"]);
        Assert.Equal(true, detail["finished"]);
        Assert.Equal(Vehicle.KnockDowns, detail["knockDowns"]);
        // The cast unboxes, so the report must hold a double; a float in its place would throw.
        Assert.True((double)detail["seconds"]! > 60);
    }

    [Fact]
    public void Esc_pauses_and_resumes_the_race_but_does_not_close_the_end_screen()
    {
        Open();
        sim.PressKey(Key.Escape).Step();
        Assert.True(RacingPause.instance!.Paused);
        Assert.Equal(0f, GameTime.Scale);
        // With the time scale at 0 the race clock must not move at all, hence the exact comparison
        // after 30 frames.
        float seconds = Manager.Seconds;
        sim.Step(30);
        Assert.Equal(seconds, Manager.Seconds);
        sim.PressKey(Key.Escape).Step();
        Assert.False(RacingPause.instance.Paused);
        Assert.Equal(1f, GameTime.Scale);

        Manager.EndRace(finished: false);
        sim.Step();
        Assert.Equal(RacingPause.OverTitle, SceneObject.Find(RacingPause.TitleName)!.GetComponent<Text>()!.Content);
        // The ended race counts as paused, so Esc must leave it so, and the disabled cancel button
        // closes the other way back.
        sim.PressKey(Key.Escape).Step(2);
        Assert.True(RacingPause.instance.Paused);
        Assert.False(SceneObject.Find(Pause.CancelMenuName)!.GetComponent<Button>()!.Enabled);
    }

    [Fact]
    public void The_chasing_block_is_announced_with_its_distance_red_when_near_and_gone_with_the_block()
    {
        Open();
        var warning = SceneObject.Find(CinderBlockWarning.ObjectName)!.GetComponent<Text>()!;
        sim.Step(2);
        // The distance is taken along X alone and rounded to whole metres, as the text shows it.
        int behind = (int)MathF.Round(Vehicle.Transform.Position.X - Block.Transform.Position.X);
        Assert.Equal($"cinder block  {behind} m behind", warning.Content);
        Assert.Equal(CinderBlockWarning.Far, warning.Color);

        var at = Vehicle.Transform.Position;
        // Subtracting (5, -2, 0) puts the block 5 behind the vehicle and 2 above it. It can move
        // during the two frames, so only the start of the text and the colour are checked.
        Block.Rigidbody!.Position = at - new Vector3(5f, -2f, 0f);
        sim.Step(2);
        Assert.StartsWith("cinder block  ", warning.Content);
        Assert.Equal(CinderBlockWarning.Near, warning.Color);

        // Ending the race removes the block, and the warning must then go blank instead of keeping
        // its last distance.
        Manager.EndRace(finished: false);
        sim.Step(2);
        Assert.Equal("", warning.Content);
    }
}
