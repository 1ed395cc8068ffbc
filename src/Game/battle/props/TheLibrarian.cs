using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;
using RotationMath = MorvathStudio.Engine.Mathematics.Rotation;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A turn prop that acts when the turn passes between sides: it turns to a random unit of the human side and marks it;
/// after that unit's next action the mark calls it back and it shoots a flying book at the unit. Hacked, it marks the
/// enemies instead.
/// </summary>
public class TheLibrarian : TurnProp
{
    private const float TURN_SPEED = 2.5f;
    private const float BOOK_SPEED = 10f;

    private static readonly WaitEndOfFrame _WAIT_FOR_UPDATE = WaitEndOfFrame.Instance;

    public int damage = 2;
    public ParticleEmitter? shootingParticles;
    public Animator? animator;
    public Transform? bookParent;
    public GameObject? bookImage;
    public GameObject? bookParticle;

    [NonSerialized] private IUnit? unitToMark;

    public List<TBPlayer>? Players { get; set; }

    /// <summary>Called when the librarian starts shooting.</summary>
    public Action? ShootingStarted { get; set; }

    public IUnit? UnitToMark => unitToMark;

    public override bool ShouldActivateOnHumanTurn => true;

    public void SetDamage(int value) => damage = value;

    public override void OnTurnEnd(Action onActionFinished)
    {
        this.onActionFinished = onActionFinished;
        StartRoutine(MarkRoutine());
    }

    /// <summary>The mark's callback: with true the librarian turns to the marked unit and shoots; with false it stops shooting.</summary>
    public void OnShooting(bool isShooting, Action? onHitTarget)
    {
        if (!isShooting)
        {
            shootingParticles?.Stop();
            return;
        }

        ShootingStarted?.Invoke();
        StartRoutine(Turn(null, true, onHitTarget));
    }

    private IEnumerator MarkRoutine()
    {
        animationWaitingSystem.Started();
        var side = Players?.Find(p => IsHacked ? p is not TBPlayerHuman : p is TBPlayerHuman);
        var candidates = side?.units ?? [];
        if (candidates.Count == 0)
        {
            yield return new WaitSeconds(1.5f);
            animationWaitingSystem.Finished();
            CheckFinish();
            yield break;
        }

        unitToMark = candidates[World.Random.Range(0, candidates.Count)];
        Log.Info("unit to mark with laser " + ((unitToMark as Unit)?.CharacterId ?? unitToMark.UnitName));
        yield return Turn(null, false, null);
        animationWaitingSystem.Finished();
        if ((unitToMark as IActiveObject)?.currentNode is { } node)
        {
            ApplyEffect(unitToMark, node, new TheLibrarianMarkEffect(damage, OnShooting));
        }

        yield return new WaitSeconds(1.5f);
        CheckFinish();
    }

    private Vector3 TargetPosition() => (unitToMark as IActiveObject)?.currentNode?.WorldPosition ?? Transform.Position;

    private IEnumerator Turn(Action? onFinished, bool shoot, Action? onHitTarget)
    {
        var direction = TargetPosition() - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-10f)
        {
            var wanted = RotationMath.LookRotation(Vector3.Normalize(direction));
            while (true)
            {
                var before = Transform.Forward;
                Transform.Rotation = RotationMath.RotateTowards(Transform.Rotation, wanted, TURN_SPEED * Time.FixedDeltaTime * (180f / MathF.PI));
                if ((Transform.Forward - before).LengthSquared() < 1e-10f)
                {
                    break;
                }

                yield return _WAIT_FOR_UPDATE;
            }
        }

        if (!shoot)
        {
            onFinished?.Invoke();
            yield break;
        }

        ItemSoundPool.PlaySound("LibrarianActivated", Transform);
        // Without a book to fly the shot lands at once.
        if (bookParent is not { } book)
        {
            onHitTarget?.Invoke();
            onFinished?.Invoke();
            yield break;
        }

        book.GameObject.SetActive(false);
        book.Position = shootingParticles?.Transform.Position ?? Transform.Position;
        bookImage?.SetActive(true);
        bookParticle?.SetActive(false);
        animator?.SetTrigger("HitActionDefault");
        shootingParticles?.Play();
        yield return new WaitSeconds(1f);
        shootingParticles?.Stop();
        book.GameObject.SetActive(true);
        while (true)
        {
            var target = TargetPosition();
            if (GeometryUtils.AreCloseEnoughHorizontally(book.Position, target, 0.1f))
            {
                bookImage?.SetActive(false);
                bookParticle?.SetActive(true);
                onHitTarget?.Invoke();
                onFinished?.Invoke();
                yield break;
            }

            // The book flies toward a point a unit above the tile; arrival is judged in the horizontal plane only.
            var aim = target + Vector3.UnitY;
            var step = BOOK_SPEED * Time.DeltaTime;
            var offset = aim - book.Position;
            book.Position = offset.Length() <= step ? aim : book.Position + (Vector3.Normalize(offset) * step);
            yield return _WAIT_FOR_UPDATE;
        }
    }
}
