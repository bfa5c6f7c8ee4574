#!/usr/bin/env bash
# Measures two peer racing games, SuperTuxKart (the kart racer) and TORCS (the car racer), with 12 racers
# each, and prints `name: value unit` lines so the comparison can be repeated in one sitting.
# Run by hand only; it belongs to no test or CI run. It installs nothing: it needs supertuxkart, torcs,
# /usr/bin/time, xvfb-run and python3. Every file the games write goes to a private HOME in a scratch
# folder, so each sitting starts from the games' own first-run state and the user's settings stay untouched.
#
# Usage: bench/peers.sh              (RUNS=5 headless runs, WINDOW_RUNS=3 window runs of PROFILE_TIME=40 s)
#        RUNS=3 WINDOW_RUNS=0 bench/peers.sh    (skip the window race)
#        KEEP=1 bench/peers.sh       (keep the scratch folder with every log, and say where it is)
#
# Figures (medians over the runs; MB means MiB, as /usr/bin/time reports KiB):
#   *.peak_mb        maximum resident set size of a headless 3-lap race
#   *.launch_s       wall time of a 0-lap race: launch, load, the first race frames and exit
#   *.race_speed     race time of the last finisher / wall time of the whole 3-lap run
#   *.race_speed_net the same with the 0-lap wall time taken off the run's wall time
#   kart.launch_outside_race_s  wall time of the 3-lap run less the game's own race-loop time
#   kart.window_fps, kart.window_peak_mb  a 1280x720 window race under Xvfb (software GL)
#   *.load           1-minute load average at the start of each measurement (the machine is shared)
set -euo pipefail

RUNS=${RUNS:-5}
WINDOW_RUNS=${WINDOW_RUNS:-3}
PROFILE_TIME=${PROFILE_TIME:-40}
PATH=$PATH:/usr/games

for tool in supertuxkart torcs xvfb-run python3; do
  command -v "$tool" >/dev/null || { echo "peers.sh: $tool is missing" >&2; exit 1; }
done
[ -x /usr/bin/time ] || { echo "peers.sh: /usr/bin/time is missing (apt-get install time)" >&2; exit 1; }

work=$(mktemp -d /tmp/peers.XXXXXX)
if [ "${KEEP:-0}" = 1 ]; then echo "peers.sh: logs in $work" >&2; else trap 'rm -rf "$work"' EXIT; fi
export HOME=$work/home
mkdir -p "$HOME"

load1() { cut -d' ' -f1 /proc/loadavg; }

median() {
  sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) exit 1; print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

# Runs a command under /usr/bin/time; its output goes to $1.out, "wall_s max_rss_kb" to $1.time.
timed() {
  local log=$1; shift
  /usr/bin/time -f '%e %M' -o "$log.time" timeout 600 "$@" >"$log.out" 2>&1
}

# --- the kart racer -------------------------------------------------------------------------------------

kart_headless() { # $1 log, $2 laps
  timed "$1" supertuxkart --no-graphics --profile-laps="$2" --numkarts=12 --track=lighthouse --no-start-screen
  grep -q 'Nb of karts=12' "$1.out" || { echo "peers.sh: the kart race did not have 12 karts ($1.out)" >&2; exit 1; }
}

# Prints "race_loop_s last_finisher_s" from the game's profile report.
kart_profile() {
  local loop last
  loop=$(sed -n 's/.*profile: Number of frames: [0-9]* time \([0-9.]*\),.*/\1/p' "$1.out")
  last=$(sed -n 's/.*profile: min [0-9.]*  *max \([0-9.]*\) .*/\1/p' "$1.out")
  [ -n "$loop" ] && [ -n "$last" ] || { echo "peers.sh: no profile report in $1.out" >&2; exit 1; }
  echo "$loop $last"
}

# The software renderer stalls on textures unless mipmaps are made the high-quality way and anisotropic
# filtering is off; the config file exists once the game has run once.
kart_window_settings() {
  local config=$HOME/.config/supertuxkart/config-0.10/config.xml
  sed -i -E 's/^(\s*)hq_mipmap="[^"]*"/\1hq_mipmap="true"/; s/^(\s*)anisotropic="[^"]*"/\1anisotropic="0"/' "$config"
  grep -Eq '^\s*hq_mipmap="true"' "$config" && grep -Eq '^\s*anisotropic="0"' "$config" ||
    { echo "peers.sh: could not set the window settings in $config" >&2; exit 1; }
}

kart_window() { # $1 log, $2 seconds
  timed "$1" xvfb-run -a -s "-screen 0 1280x720x24" \
    /usr/bin/time -f '%e %M' -o "$1.game.time" \
    supertuxkart --profile-time="$2" --screensize=1280x720 -w --numkarts=12 --track=lighthouse
}

# --- the car racer --------------------------------------------------------------------------------------

# Writes a copy of the installed quick race set to 12 robots, $2 laps and results-only display.
car_race_file() {
  local installed=/usr/share/games/torcs/config/raceman/quickrace.xml
  [ -f "$installed" ] || installed=$(dpkg -L torcs-data | grep '/raceman/quickrace.xml$')
  python3 - "$installed" "$1" "$2" <<'EOF'
import re, sys
source, target, laps = sys.argv[1], sys.argv[2], sys.argv[3]
text = open(source).read()
# Robot drivers that accept the quick race's car class (others are turned away at the start).
robots = [("berniw", 4), ("olethros", 5), ("lliaw", 6), ("tita", 7), ("berniw", 1), ("olethros", 1),
          ("lliaw", 1), ("tita", 1), ("bt", 1), ("bt", 3), ("inferno", 1), ("inferno", 3)]
entries = "".join(f'\n      <section name="{n}">\n        <attnum name="idx" val="{idx}"/>\n'
                  f'        <attstr name="module" val="{module}"/>\n      </section>\n'
                  for n, (module, idx) in enumerate(robots, 1))
text, drivers = re.subn(r'(<section name="Drivers">.*?)\n\s*<section name="1">.*?(\n    </section>)',
                        lambda m: m.group(1) + "\n" + entries + m.group(2), text, count=1, flags=re.S)
text = re.sub(r'(<attstr name="focused module" val=")[^"]*"', rf'\g<1>{robots[0][0]}"', text)
text = re.sub(r'(<attnum name="focused idx" val=")[^"]*"', rf'\g<1>{robots[0][1]}"', text)
text, lap_lines = re.subn(r'( *)<attnum name="laps" val="[^"]*"/>',
                          rf'\1<attnum name="laps" val="{laps}"/>\n\1<attstr name="display mode" val="results only"/>',
                          text)
if drivers != 1 or lap_lines != 1 or text.count('name="display mode"') != 1:
    sys.exit(f"peers.sh: {source} is not laid out as expected")
open(target, "w").write(text)
EOF
}

car_race() { # $1 log, $2 race file
  timed "$1" torcs -r "$2"
}

# Prints "racers last_finisher_s" from the newest results file of race file $1.
car_results() {
  local results
  results=$(ls -t "$HOME/.torcs/results/$(basename "$1" .xml)"/*.xml | head -1)
  awk '/<section name="Rank">/ { rank = 1 }
       rank && /name="laps"/ { racers++ }
       rank && /name="time"/ { if (match($0, /val="[0-9.]+"/)) { t = substr($0, RSTART + 5, RLENGTH - 6) + 0; if (t > last) last = t } }
       END { print racers + 0, last + 0 }' "$results"
}

# --- measurements ---------------------------------------------------------------------------------------

car_race_file "$work/race3.xml" 3
car_race_file "$work/race0.xml" 0

# First runs set up each game's files under HOME and warm the page cache; they are not counted.
kart_headless "$work/warm" 0
car_race "$work/warm" "$work/race0.xml"

declare -A list
add() { list[$1]+="$2"$'\n'; }
med() { printf '%s' "${list[$1]}" | median; }

for i in $(seq "$RUNS"); do
  add kart.load "$(load1)"
  kart_headless "$work/kart3.$i" 3
  read -r wall rss < "$work/kart3.$i.time"
  profile=$(kart_profile "$work/kart3.$i"); read -r loop last <<< "$profile"
  add kart.rss "$rss"; add kart.wall3 "$wall"; add kart.sim "$last"
  add kart.speed "$(awk -v s="$last" -v w="$wall" 'BEGIN { print s / w }')"
  add kart.outside "$(awk -v l="$loop" -v w="$wall" 'BEGIN { print w - l }')"
  kart_headless "$work/kart0.$i" 0
  add kart.wall0 "$(cut -d' ' -f1 "$work/kart0.$i.time")"

  add car.load "$(load1)"
  car_race "$work/car3.$i" "$work/race3.xml"
  read -r wall rss < "$work/car3.$i.time"
  results=$(car_results "$work/race3.xml"); read -r racers last <<< "$results"
  [ "$racers" = 12 ] || { echo "peers.sh: the car race had $racers racers, not 12" >&2; exit 1; }
  add car.rss "$rss"; add car.wall3 "$wall"; add car.sim "$last"
  add car.speed "$(awk -v s="$last" -v w="$wall" 'BEGIN { print s / w }')"
  car_race "$work/car0.$i" "$work/race0.xml"
  add car.wall0 "$(cut -d' ' -f1 "$work/car0.$i.time")"
done

for game in kart car; do
  launch=$(med $game.wall0)
  for i in $(seq "$RUNS"); do
    wall=$(sed -n "${i}p" <<< "${list[$game.wall3]}"); sim=$(sed -n "${i}p" <<< "${list[$game.sim]}")
    add $game.net "$(awk -v s="$sim" -v w="$wall" -v l="$launch" 'BEGIN { print s / (w - l) }')"
  done
  printf 'peers.%s.peak_mb: %.1f MB\n' $game "$(med $game.rss | awk '{ print $1 / 1024 }')"
  printf 'peers.%s.launch_s: %.2f s\n' $game "$launch"
  printf 'peers.%s.race_sim_s: %.1f s\n' $game "$(med $game.sim)"
  printf 'peers.%s.race_wall_s: %.2f s\n' $game "$(med $game.wall3)"
  printf 'peers.%s.race_speed: %.1f x\n' $game "$(med $game.speed)"
  printf 'peers.%s.race_speed_net: %.1f x\n' $game "$(med $game.net)"
  [ $game = kart ] && printf 'peers.kart.launch_outside_race_s: %.2f s\n' "$(med kart.outside)"
  printf 'peers.%s.load: %.2f load1\n' $game "$(med $game.load)"
done

if [ "$WINDOW_RUNS" -gt 0 ]; then
  kart_window_settings
  kart_window "$work/warmwindow" 5 # builds the texture cache
  for i in $(seq "$WINDOW_RUNS"); do
    add window.load "$(load1)"
    kart_window "$work/window.$i" "$PROFILE_TIME"
    fps=$(sed -n 's/.*profile: Number of frames: .* Average FPS: \([0-9.]*\).*/\1/p' "$work/window.$i.out")
    [ -n "$fps" ] || { echo "peers.sh: no frame rate in $work/window.$i.out" >&2; exit 1; }
    add window.fps "$fps"
    add window.rss "$(cut -d' ' -f2 "$work/window.$i.game.time")"
  done
  printf 'peers.kart.window_fps: %.1f fps\n' "$(med window.fps)"
  printf 'peers.kart.window_peak_mb: %.1f MB\n' "$(med window.rss | awk '{ print $1 / 1024 }')"
  printf 'peers.kart.window.load: %.2f load1\n' "$(med window.load)"
fi
