using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Screens.UIElements;

namespace Nimbo.Coffers;

/// <summary>One chest of the room: a key opens it, shows what it held, and its coins fly to the counter.</summary>
public sealed class Chest : Component
{
    const float POP_DELAY = 0.2f;
    const float POP_PEAK = 1.2f;

    public Image image = null!;
    public Sprite closedSprite = null!;
    public Sprite openSprite = null!;
    public CustomButton button = null!;
    public int innerValue;
    public Transform? reward;
    public Routine? rewardScaleUpRoutine;

    // Room for the reward's icon, which sits at the left end of its label.
    const string LABEL_PREFIX = "     ";

    /// <summary>
    /// Coins for a positive amount, shown on a coin label; coins too for a negative one (only a hand-made table has
    /// those), shown on a gem label; the big skin prize for 0.
    /// </summary>
    public void SetReward(int value)
    {
        innerValue = Math.Abs(value);
        if (reward != null) Entity.Destroy(reward.Entity);
        var room = ChestRoom.Instance!;
        if (value == 0)
        {
            var prize = Entity.Instantiate(room.textureRewardTemplate, Transform);
            prize.SetActive(false);
            var picture = prize.GetComponentInChildren<Image>(true);
            if (picture != null)
            {
                picture.Sprite = ChestRoom.BigRewardSprite;
                picture.Color = ChestRoom.SkinTint;
            }
            reward = prize.Transform;
        }
        else
        {
            var label = Entity.Instantiate(value > 0 ? room.coinRewardTemplate : room.gemRewardTemplate, Transform);
            label.SetActive(false);
            label.GetComponentInChildren<Text>(true)!.Value = LABEL_PREFIX + innerValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            reward = label.Transform;
        }
        image.Sprite = closedSprite;
    }

    public void GetReward()
    {
        var room = ChestRoom.Instance!;
        if (innerValue != 0)
        {
            room.StartRoutine(room.ChestCoins(GetComponent<RectTransform>()!, innerValue));
            return;
        }
        ChestRoom.BigReward?.Reward();
        room.StartRoutine(room.RoomRewardAnimation());
    }

    public void OnButtonClickChest()
    {
        if (!KeyChain.HasKey()) return;
        button.interactable = false;
        ChestRoom.OpenedChestCount += 1;
        // The key and what the chest held are one event: stored in one flush, the coins shown as they land.
        using (Prefs.Batch())
        {
            KeyChain.UseKey();
            CoinPurse.Deposit(innerValue);
            GetReward();
        }
        image.Sprite = openSprite;
        rewardScaleUpRoutine = StartRoutine(RewardScaleUp());
        var room = ChestRoom.Instance!;
        if (ChestRoom.OpenedChestCount == ChestRoom.CHESTS) room.StartRoutine(room.CloseRoom());
    }

    /// <summary>The reward grows out of the open chest to 1.2 and settles back to its size.</summary>
    IEnumerator RewardScaleUp()
    {
        if (reward == null) yield break;
        float s = Time.DeltaTime;
        yield return new WaitForSeconds(POP_DELAY);
        reward.Entity.SetActive(true);
        while (s < POP_PEAK)
        {
            reward.LocalScale = new Vector3(s, s, 1f);
            s += Time.DeltaTime;
            yield return null;
        }
        while (s > 1f)
        {
            reward.LocalScale = new Vector3(s, s, 1f);
            s -= Time.DeltaTime;
            yield return null;
        }
        reward.LocalScale = Vector3.One;
        rewardScaleUpRoutine = null;
    }

    /// <summary>Back to a closed chest for the next opening of the room.</summary>
    public void ResetLook()
    {
        DropReward();
        image.Sprite = closedSprite;
    }

    /// <summary>Stops the prize's pop-up and takes the prize away; the chest itself keeps its look.</summary>
    public void DropReward()
    {
        rewardScaleUpRoutine?.Stop();
        rewardScaleUpRoutine = null;
        if (reward != null) Entity.Destroy(reward.Entity);
        reward = null;
    }
}
