#!/usr/bin/env bash
# Start-up and memory of several builds of the game, side by side in one run: for each build, the window bench's
# scenes (home, a match, loading) from one played saved game, offline and seeded, round by round so that the
# machine's drift reaches every build alike; the median of the rounds. Also each build's size on disk.
#
#   packaging/measure.sh NAME=COMMAND ...   e.g.  dev="dotnet src/RooftopKites.Desktop/bin/Release/net10.0/linux-x64/RooftopKites.Desktop.dll"
#                                                 installed=/usr/bin/rooftop-kites
# ROUNDS (3) and FRAMES (1200) set the work; runs under xvfb-run unless DISPLAY is set.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-3}; frames=${FRAMES:-1200}
export LP_NUM_THREADS=${LP_NUM_THREADS:-8} ALSA_CONFIG_PATH=${ALSA_CONFIG_PATH:-$PWD/.ci/asound-null.conf}
names=(); cmds=()
for a in "$@"; do names+=("${a%%=*}"); cmds+=("${a#*=}"); done
[ ${#names[@]} -gt 0 ] || { sed -n 2,9p "$0"; exit 2; }
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
wrap=(); [ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")

# One played game for every run: tutorial seen, daily gifts taken.
${cmds[0]} --headless --autoplay --frames 3000 --data-dir "$work/played" --offline --seed 1 >/dev/null

for r in $(seq 1 "$rounds"); do
  for i in "${!names[@]}"; do
    for scene in M_Home M_Kite_Fly M_Loading; do
      rm -rf "$work/run" && cp -r "$work/played" "$work/run" && rm -f "$work/run/"player*.log
      line=$("${wrap[@]}" ${cmds[$i]} --scene "$scene" --frames "$frames" --stats --data-dir "$work/run" --fps 1000 --offline --seed 1 \
        | grep '^frames=' || echo "failed")
      echo "${names[$i]} $scene $line" >>"$work/runs"
    done
  done
done

# name scene: the median of each figure over the rounds.
python3 - "$work/runs" <<'PY'
import re, statistics, sys
runs = {}
for line in open(sys.argv[1]):
    name, scene, rest = line.split(" ", 2)
    figures = dict(re.findall(r"(\w+)=([\d.]+)", rest))
    runs.setdefault((name, scene), []).append({k: float(v) for k, v in figures.items()})
print(f"{'build':<12} {'scene':<11} {'first frame ms':>15} {'peak RSS MB':>12} {'frame median ms':>16}   runs")
for (name, scene), rs in runs.items():
    ok = [r for r in rs if "first_frame_ms" in r]
    med = lambda k: statistics.median(r[k] for r in ok) if ok else float("nan")
    print(f"{name:<12} {scene:<11} {med('first_frame_ms'):>15.0f} {med('peak_rss_mb'):>12.0f} {med('median_ms'):>16.2f}   "
          + " ".join(f"{r.get('first_frame_ms', 0):.0f}/{r.get('peak_rss_mb', 0):.0f}" for r in rs))
PY
