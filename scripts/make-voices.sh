#!/usr/bin/env bash
# Regenerates the radio voice lines under src/Varkstrike.Game/content/voices with espeak-ng and sox.
# Needs: apt-get install -y espeak-ng sox
# Files are 16 kHz mono 16-bit WAV. A clip array is written as name_1.wav, name_2.wav ...; a single clip as name.wav.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/src/Varkstrike.Game/content/voices"
mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# voice NAME VOICE TEXT [radio|plain]
voice() {
  local name="$1" v="$2" text="$3" style="${4:-radio}"
  espeak-ng -v "$v" -s 160 -p 38 -a 170 -w "$tmp/raw.wav" "$text"
  if [ "$style" = radio ]; then
    # Band-limited, slightly driven and compressed: a field radio.
    sox "$tmp/raw.wav" -r 16000 -c 1 -b 16 "$out/$name.wav" gain -8 highpass 320 lowpass 3300 overdrive 6 compand 0.02,0.2 -60,-60,-30,-12,0,-8 -8 norm -1 pad 0.05 0.1
  else
    sox "$tmp/raw.wav" -r 16000 -c 1 -b 16 "$out/$name.wav" norm -1 pad 0.02 0.05
  fi
}

HQ="en-us+m3"     # command voice
ALLY="en+m7"      # squad voice
ENEMY="en-gb-x-rp+m2"

# Level start (the bootstrap's starting sounds)
voice StartingSounds_1 "$HQ" "Move out, soldier. Stay sharp."
voice StartingSounds_2 "$HQ" "Mission is a go. Engage the enemy."
voice StartingSounds_3 "$HQ" "Lock and load. Let's go, let's go!"

# Module switches
voice SoundsBeforeSwitchingToGunner_1 "$HQ" "Area clear. Get on the heavy gun!"
voice SoundsBeforeSwitchingToGunner_2 "$HQ" "Enemy vehicles inbound. Man the machine gun!"
voice SoundsAfterSwitchingToGunner_1 "$HQ" "Gunner in position. Light them up!"
voice SoundsAfterSwitchingToGunner_2 "$HQ" "Hold that position. Don't let them through!"
voice SoundsBeforeSwitchingToSniper_1 "$HQ" "Good work. Head to the sniper nest."
voice SoundsBeforeSwitchingToSniper_2 "$HQ" "Move to high ground. Snipers spotted."
voice SoundsAfterSwitchingToSniper_1 "$HQ" "Sniper in position. Take the shot."
voice SoundsAfterSwitchingToSniper_2 "$HQ" "Eyes on target. Fire when ready."

# Legacy machine-gun phase
voice AfterLastAssault "$HQ" "Last wave down. Get to the machine gun post!"

# Team deathmatch kill voices
voice DeadSound "$ALLY" "Target down."
voice FirstPoint "$HQ" "First blood!"

# Result screen
voice VictoryClip "$HQ" "Victory! The area is ours."
voice GoodJobClip_1 "$HQ" "Good job, soldier."
voice GoodJobClip_2 "$HQ" "Outstanding work."
voice GoodJobClip_3 "$HQ" "Well done. Mission complete."

# Interface player voice clips
voice request_air_strike "$ALLY" "Air strike requested. Danger close!"
voice open_fire "$HQ" "Open fire!"
voice mission_accomplish "$HQ" "Mission accomplished."
voice under_heavy_fire "$ALLY" "We are under heavy fire!"
voice player_killed_1 "$ALLY" "Soldier down!"
voice player_killed_2 "$ALLY" "Man down, man down!"

# Mission voice player
voice mans_left_1 "$HQ" "One enemy left."
voice mans_left_2 "$HQ" "Two enemies left."
voice mans_left_3 "$HQ" "Three enemies left."
voice mans_left_4 "$HQ" "Four enemies left."
voice mans_left_5 "$HQ" "Five enemies left."
voice dont_waste_bullet_1 "$HQ" "Don't waste bullets."
voice dont_waste_bullet_2 "$HQ" "Make every shot count."
voice golden_bullet_1 "$HQ" "Golden shot!"
voice golden_bullet_2 "$HQ" "Perfect shot!"
voice kill_them_all_1 "$HQ" "Kill them all!"
voice kill_them_all_2 "$HQ" "Leave no one standing!"
voice mission_accom_1 "$HQ" "Mission accomplished."
voice mission_accom_2 "$HQ" "Objective complete. Great work."
voice you_are_spotted_1 "$ALLY" "You've been spotted!"
voice you_are_spotted_2 "$ALLY" "They see you. Take cover!"
voice generic_mission_fail_1 "$HQ" "Mission failed."
voice generic_mission_fail_2 "$HQ" "We lost this one. Fall back."
voice wave_sounds_1 "$HQ" "Here comes another wave!"
voice wave_sounds_2 "$HQ" "Enemy reinforcements inbound!"
voice enemy_die_sound_1 "$ENEMY" "Aargh!" plain
voice enemy_die_sound_2 "$ENEMY" "Ugh!" plain
voice enemy_die_sound_3 "$ENEMY" "Nooo!" plain
voice head_shot "$HQ" "Head shot!"
voice looser "$HQ" "You lose."
voice random_military_sound "$ALLY" "Keep moving. Check your corners."
voice request_air_support "$ALLY" "Requesting air support!"
voice shoot_for_head "$HQ" "Aim for the head."
voice try_again "$HQ" "Try again, soldier."
voice try_some_time "$HQ" "Try again some other time."
voice you_are_notgood "$HQ" "You are not good enough."
voice you_not_forjob "$HQ" "You are not fit for this job."
voice spotted_sound "$ENEMY" "Contact! Over there!"
voice fire_sound "$ENEMY" "Fire!"
voice heli_destroy_sound "$ALLY" "Chopper down!"

echo "voice lines written to $out"
