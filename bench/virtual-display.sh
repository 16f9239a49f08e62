# Sourced by the benchmarks that open a window: a scratch folder, $work, removed at exit, and a virtual X display
# that start_virtual_display brings up (and exit takes down).
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display and writes its number once it is ready.
start_virtual_display() {
  exec 3< <(Xvfb -displayfd 1 -screen 0 1024x1280x24 -nolisten tcp 2>"$work/xvfb.log")
  xvfb_pid=$!
  local display
  read -r -t 20 display <&3 || { echo "Xvfb did not start: $(cat "$work/xvfb.log")" >&2; exit 1; }
  export DISPLAY=":$display"
}
